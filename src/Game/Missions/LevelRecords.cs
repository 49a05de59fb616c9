using System.Globalization;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Best completion times, stored per campaign and level under campaign tag + "best" + level (game seconds,
/// counted from the level's first frame, so the intro panel's pause is not counted), and beside each the file
/// of its run's ghost (<see cref="GhostRuns"/>).
/// </summary>
public static class LevelRecords
{
    /// <summary>No level is flown faster than this: a time below it is not a run, and kept would stand as the best for ever.</summary>
    public const float MinRunTime = 1f;

    public static string Key(string tag, int level) => tag + "best" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key naming the ghost file of a level's best run, written in the same flush as the best time.</summary>
    public static string GhostKey(string tag, int level) => tag + "ghost" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key naming the ghost file of a player's level's best run: its level key + "ghost".</summary>
    public static string GhostKey(string levelKey) => levelKey + "ghost";

    /// <summary>The key of a player's level's best time: its level key + "best".</summary>
    public static string Key(string levelKey) => levelKey + "best";

    /// <summary>The best time, or null when the level was never completed with a time kept (or the kept one is no run's).</summary>
    public static float? Best(string tag, int level) => Best(Key(tag, level));

    /// <summary>Keeps <paramref name="seconds"/> when it beats the stored time; true when it did. The caller flushes.</summary>
    public static bool Record(string tag, int level, float seconds) => Record(Key(tag, level), seconds);

    /// <summary>The best time kept under the record key <paramref name="key"/>, or null.</summary>
    public static float? Best(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return null;
        }
        var t = Prefs.GetFloat(key, -1f);
        return t >= MinRunTime && float.IsFinite(t) ? t : null;
    }

    /// <summary>Keeps <paramref name="seconds"/> under the record key <paramref name="key"/> when it beats the stored time; true when it did.</summary>
    public static bool Record(string key, float seconds)
    {
        if (!(seconds >= MinRunTime) || !float.IsFinite(seconds))
        {
            return false;
        }
        var best = Best(key);
        if (best is null || seconds < best.Value)
        {
            Prefs.SetFloat(key, seconds);
            return true;
        }
        return false;
    }

    /// <summary>A time as m:ss.t (for the level list).</summary>
    public static string Format(float seconds)
    {
        var tenths = (int)MathF.Round(seconds * 10f);
        var m = tenths / 600;
        var s = tenths % 600 / 10f;
        return m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00.0", CultureInfo.InvariantCulture);
    }
}
