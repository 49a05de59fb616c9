using System.Numerics;

namespace Wingwheel.Game.Levels;

/// <summary>Where the car starts: a position in metres and a heading in degrees (0 faces +z, 90 faces +x).</summary>
public readonly record struct LevelPose(Vector3 Position, float Heading = 0f);
