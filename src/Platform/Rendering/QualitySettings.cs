using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Rendering;

/// <summary>Rendering settings the game may change at run time; a renderer reads them each frame.</summary>
public static class QualitySettings
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>Multisample anti-aliasing sample count: 0 (off), 2, 4 or 8.</summary>
    public static int AntiAliasing
    {
        get => s_state.Value.AntiAliasing;
        set
        {
            if (value is not (0 or 2 or 4 or 8))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Anti-aliasing takes 0, 2, 4 or 8 samples.");
            }
            s_state.Value.AntiAliasing = value;
        }
    }

    private sealed class State
    {
        public int AntiAliasing;
    }
}
