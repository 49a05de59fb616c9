namespace Wingwheel.Platform.Input;

/// <summary>
/// Keyboard state. Sources (the desktop backend, the play script) queue key changes at any time; they take
/// effect at the start of the next frame, and the down/up edges hold for exactly that frame.
/// </summary>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _pressed = new bool[s_keyCount];
    private readonly bool[] _released = new bool[s_keyCount];
    private readonly Queue<(Key Key, bool Down)> _queued = new();

    /// <summary>Queues a key change for the next frame.</summary>
    public void QueueKey(Key key, bool down)
    {
        // Checked here, where the bad value comes from, rather than when the next frame indexes with it.
        if ((uint)key >= (uint)s_keyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }
        _queued.Enqueue((key, down));
    }

    /// <summary>
    /// The game says the player is flying or driving with no interface screen over the view: a click takes
    /// the mouse for head look. Written every frame.
    /// </summary>
    public bool Steering { get; set; }

    /// <summary>
    /// The key the desk's Escape is read as, as the game says (the back key unless it says otherwise; the game
    /// makes it pause while the player steers). Written every frame.
    /// </summary>
    public Key EscapeMeans { get; set; } = Key.Escape;

    /// <summary>
    /// The game says a drag with the right mouse button turns the head while the mouse stays free (the level
    /// editor's look, where the left button works the world under the pointer). Written every frame.
    /// </summary>
    public bool DragLook { get; set; }

    /// <summary>The mouse is held for head look (the devices' recogniser reports it).</summary>
    public bool Captured { get; set; }

    /// <summary>The keys of the viewer controls and the look settings; the game's control scheme fills them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>How many times everything held was let go (<see cref="ReleaseAll"/>); a device's recogniser
    /// compares it with the count it last saw, and then treats keys still down as not pressed.</summary>
    public int Releases { get; private set; }

    /// <summary>
    /// Every key reads up from now on, with no release edge (a held Escape must not act as a back key), and
    /// changes queued for the next frame are dropped.
    /// </summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        _queued.Clear();
        Releases++;
    }

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => _released[(int)key];

    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        while (_queued.TryDequeue(out var e))
        {
            var i = (int)e.Key;
            if (e.Down && !_held[i])
            {
                _pressed[i] = true;
            }
            else if (!e.Down && _held[i])
            {
                _released[i] = true;
            }
            _held[i] = e.Down;
        }
    }
}
