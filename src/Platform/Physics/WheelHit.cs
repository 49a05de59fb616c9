using System.Numerics;

namespace Wingwheel.Platform.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World contact point.</summary>
    public Vector3 Point;

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;

    /// <summary>Rolling direction on the ground (body forward turned by the steer angle).</summary>
    public Vector3 ForwardDir;

    /// <summary>Right of the rolling direction on the ground.</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float Force;

    /// <summary>Positive when the tyre spins faster than the ground passes under it (driving).</summary>
    public float ForwardSlip;

    /// <summary>Positive when the tyre slides toward its right.</summary>
    public float SidewaysSlip;

    public Collider Collider;
}
