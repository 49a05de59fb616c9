using System.Numerics;

namespace Wingwheel.Game.Levels;

/// <summary>
/// One placed object of a level. <see cref="Heading"/> turns it about the vertical (degrees, as
/// <see cref="LevelPose.Heading"/>); <see cref="Scale"/> sizes every kind but the zone, whose box is
/// <see cref="Size"/> in metres. Immutable, so an edit is a new value (which keeps undo simple).
/// </summary>
public sealed record LevelObject(LevelObjectKind Kind, Vector3 Position, float Heading = 0f, float Scale = 1f)
{
    /// <summary>The zone's box in metres (width, height, depth); not used by other kinds.</summary>
    public Vector3 Size { get; init; } = Kind == LevelObjectKind.Zone ? LevelLimits.DefaultZoneSize : Vector3.Zero;
}
