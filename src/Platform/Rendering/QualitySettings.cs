using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// The graphics quality levels and the current one. Switching a level applies its anti-aliasing,
/// resolution scale, shadows, detail and draw distance at once; a backend reads them when drawing.
/// </summary>
public static class QualitySettings
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>The configured levels, lowest first.</summary>
    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new QualityLevel("Fast", AntiAliasing: 0, ResolutionScale: 0.5f, Shadows: false, DetailLevel: 0, DrawDistance: 220f),
        // A level drawn below the window's resolution goes through a texture that has no multisampling, so it asks for none.
        new QualityLevel("Good", AntiAliasing: 0, ResolutionScale: 0.75f, Shadows: true, DetailLevel: 1, DrawDistance: 350f),
        new QualityLevel("Beautiful", AntiAliasing: 4, ResolutionScale: 1f, Shadows: true, DetailLevel: 2, DrawDistance: 500f),
    ];

    /// <summary>The level names, lowest first.</summary>
    public static string[] Names
    {
        get
        {
            var names = new string[Levels.Count];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = Levels[i].Name;
            }
            return names;
        }
    }

    /// <summary>Raised after a level has been applied, with its index.</summary>
    public static event Action<int>? LevelChanged
    {
        add => s_state.Value.Changed += value;
        remove => s_state.Value.Changed -= value;
    }

    public static int GetQualityLevel() => s_state.Value.Level;

    /// <summary>The applied level's settings.</summary>
    public static QualityLevel Current => Levels[s_state.Value.Level];

    /// <summary>Applies a level (clamped into the configured range) with all its settings.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var s = s_state.Value;
        var level = Levels[Math.Clamp(index, 0, Levels.Count - 1)];
        s.Level = Math.Clamp(index, 0, Levels.Count - 1);
        s.AntiAliasing = level.AntiAliasing;
        s.ResolutionScale = level.ResolutionScale;
        s.Shadows = level.Shadows;
        s.DetailLevel = level.DetailLevel;
        s.DrawDistance = level.DrawDistance;
        s.Changed?.Invoke(s.Level);
    }

    /// <summary>Multisample count (0, 2, 4 or 8); set by the level, and by the game on its own.</summary>
    public static int AntiAliasing
    {
        get => s_state.Value.AntiAliasing;
        set => s_state.Value.AntiAliasing = value is 0 or 2 or 4 or 8 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Anti-aliasing takes 0, 2, 4 or 8 samples.");
    }

    /// <summary>Fraction of the window's resolution the scene is drawn at.</summary>
    public static float ResolutionScale => s_state.Value.ResolutionScale;

    public static bool Shadows => s_state.Value.Shadows;

    /// <summary>0 plain, 1 with details (windows, street marks), 2 with all details.</summary>
    public static int DetailLevel => s_state.Value.DetailLevel;

    /// <summary>Nothing farther than this is drawn; the fog reaches full strength here.</summary>
    public static float DrawDistance => s_state.Value.DrawDistance;

    private sealed class State
    {
        public int Level = 2;
        public int AntiAliasing = 4;
        public float ResolutionScale = 1f;
        public bool Shadows = true;
        public int DetailLevel = 2;
        public float DrawDistance = 500f;
        public Action<int>? Changed;
    }
}
