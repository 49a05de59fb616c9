namespace Wingwheel.Platform.Input;

/// <summary>
/// Which keys and gamepad buttons drive each viewer control, and how the mouse turns the head. The game
/// fills it from its control scheme; the recogniser reads it every frame, so a change applies at once.
/// </summary>
public sealed class InputBindings
{
    private static readonly int s_count = Enum.GetValues<ViewerControl>().Length;
    private readonly Key[][] _keys = new Key[s_count][];

    public InputBindings()
    {
        for (var i = 0; i < s_count; i++)
        {
            _keys[i] = [];
        }
    }

    /// <summary>The keys bound to a control (none by default).</summary>
    public Key[] this[ViewerControl control]
    {
        get => _keys[(int)control];
        set => _keys[(int)control] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Multiplies the mouse's and the right stick's turn rate; 1 is the default feel.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Moving the mouse (or stick) forward looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>Any key bound to the control is held in <paramref name="held"/> (indexed by key).</summary>
    public bool AnyHeld(ViewerControl control, bool[] held)
    {
        foreach (var k in _keys[(int)control])
        {
            if (held[(int)k])
            {
                return true;
            }
        }
        return false;
    }
}
