using System.Numerics;

namespace Wingwheel.Game.Levels;

/// <summary>
/// What a level file may hold. The numbers keep a level inside what the game can play: positions the physics
/// holds precisely, sizes the triggers and meshes were made for, and few enough objects for the HUD and the
/// per-frame tasks.
/// </summary>
public static class LevelLimits
{
    /// <summary>The largest level file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Farthest an object or the start stands from the origin in the city, along x and z (metres).</summary>
    public const float CityReach = 20_000f;

    /// <summary>Farthest along x and z in the harbor: its one section, which repeats without end around it.</summary>
    public const float HarborReach = 250f;

    public const float MinHeight = -50f;

    public const float MaxHeight = 3_000f;

    /// <summary>A heading is a turn in degrees, within one turn either way.</summary>
    public const float MaxHeading = 360f;

    public const float MinScale = 0.5f;

    public const float MaxScale = 3f;

    /// <summary>Smallest and largest side of a zone's box, metres.</summary>
    public const float MinZoneSide = 2f;

    public const float MaxZoneSide = 200f;

    public static readonly Vector3 DefaultZoneSize = new(12f, 6f, 12f);

    public const int MaxObjects = 200;

    /// <summary>Most gates, rings (plain and boost together) or items one level may hold.</summary>
    public const int MaxOfAKind = 50;

    /// <summary>One person, one drop pad, one zone and one speed sign at most.</summary>
    public const int MaxSingles = 1;

    public const int MaxTitleLength = 60;

    /// <summary>Longest level name (the file name less ".level.json").</summary>
    public const int MaxNameLength = 40;

    /// <summary>Time limits from a few seconds to what the countdown read-out shows (three digits).</summary>
    public const float MinTimeLimit = 5f;

    public const float MaxTimeLimit = 999f;

    /// <summary>The speed task's speed, km/h.</summary>
    public const float MinSpeed = 20f;

    public const float MaxSpeed = 300f;

    public const float DefaultSpeed = 60f;

    /// <summary>Below this the speed task counts the car as stopped, km/h (as the shipped speed runs have it).</summary>
    public const float StopSpeed = 5f;

    public const float MaxStay = 60f;

    public const int MaxReward = 500;

    public const int DefaultReward = 100;

    /// <summary>How far from the origin along x and z a level of <paramref name="world"/> may reach.</summary>
    public static float Reach(LevelWorld world) => world == LevelWorld.Harbor ? HarborReach : CityReach;

    /// <summary>Most objects of <paramref name="kind"/> one level may hold.</summary>
    public static int MaxOf(LevelObjectKind kind) => kind switch
    {
        LevelObjectKind.Person or LevelObjectKind.DropPad or LevelObjectKind.Zone or LevelObjectKind.SpeedSign => MaxSingles,
        _ => MaxOfAKind,
    };
}
