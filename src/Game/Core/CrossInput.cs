using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Core;

/// <summary>
/// The virtual input registry: named axes, named buttons and three indexed axes that input sources write
/// and vehicles read, sharing only names. The state is static for the program run.
/// </summary>
public sealed class CrossInput : Behaviour
{
    private static readonly RuntimeSlot<State> s_state = new(static () =>
    {
        // Created on first use; whatever the runtime lets go of from then on is let go here too.
        var state = new State();
        EngineRuntime.Current.HeldInputReleased += state.ReleaseAll;
        return state;
    });

    public enum Axis
    {
        Vertical = 0,
        Horizontal = 1,
        Pitch = 2,
    }

    /// <summary>A virtual button: held, and the frame of its last press.</summary>
    public sealed class Button
    {
        public bool down;
        public int frame;
    }

    /// <summary>The named axes.</summary>
    public static Dictionary<string, float> axis => s_state.Value.Axis;

    /// <summary>The named buttons.</summary>
    public static Dictionary<string, Button> button => s_state.Value.Buttons;

    /// <summary>The indexed axes, by <see cref="Axis"/>.</summary>
    public static float[] axisn => s_state.Value.Indexed;

    public static float vertical => GetAxis(Axis.Vertical);

    public static float horizontal => GetAxis(Axis.Horizontal);

    public static void SetAxis(string v, float value) => axis[v] = value;

    /// <summary>Reads a named axis, creating it at 0 when absent.</summary>
    public static float GetAxis(string v)
    {
        var map = axis;
        if (map.TryGetValue(v, out var value))
        {
            return value;
        }
        map.Add(v, 0f);
        return 0f;
    }

    public static void SetAxis(Axis a, float val) => axisn[Index(a)] = val;

    public static float GetAxis(Axis a) => axisn[Index(a)];

    public static void SetButtonDown(string v)
    {
        var b = GetOrAdd(v);
        b.frame = Clock.FrameCount;
        b.down = true;
    }

    public static void SetButtonUp(string v) => GetOrAdd(v).down = false;

    public static bool GetButton(string v) => GetOrAdd(v).down;

    /// <summary>True only during the frame after the one in which the press was recorded; false for a name not yet known.</summary>
    public static bool GetButtonDown(string v)
    {
        var map = button;
        if (!map.TryGetValue(v, out var b))
        {
            map.Add(v, new Button());
            return false;
        }
        return Clock.FrameCount == b.frame + 1;
    }

    /// <summary>
    /// Every axis, named and indexed, reads 0 and every button is up; the names stay. The runtime's
    /// <see cref="EngineRuntime.ReleaseHeldInput"/> does this too.
    /// </summary>
    public static void ReleaseAll() => s_state.Value.ReleaseAll();

    /// <summary>Empties the named axis and button maps (the indexed axes stay).</summary>
    public static void ClearNamed()
    {
        axis.Clear();
        button.Clear();
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnLevelWasLoaded(int level)
    {
        var state = s_state.Value;
        state.Scratch.Clear();
        state.Scratch.AddRange(state.Axis.Keys);
        foreach (var name in state.Scratch)
        {
            state.Axis[name] = 0f;
        }
    }

    private static Button GetOrAdd(string v)
    {
        var map = button;
        if (!map.TryGetValue(v, out var b))
        {
            b = new Button();
            map.Add(v, b);
        }
        return b;
    }

    private static int Index(Axis a) =>
        (uint)a <= 2u ? (int)a : throw new ArgumentOutOfRangeException(nameof(a), a, "An indexed axis is 0, 1 or 2.");

    private sealed class State
    {
        public readonly Dictionary<string, float> Axis = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
        public readonly float[] Indexed = new float[3];
        public readonly List<string> Scratch = [];

        public void ReleaseAll()
        {
            Scratch.Clear();
            Scratch.AddRange(Axis.Keys);
            foreach (var name in Scratch)
            {
                Axis[name] = 0f;
            }
            foreach (var b in Buttons.Values)
            {
                b.down = false;
            }
            Array.Clear(Indexed);
        }
    }
}
