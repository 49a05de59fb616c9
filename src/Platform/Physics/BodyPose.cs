using System.Numerics;

namespace Wingwheel.Platform.Physics;

/// <summary>A body's centre-of-mass position and rotation at one moment.</summary>
internal readonly record struct BodyPose(Vector3 Position, Quaternion Rotation);
