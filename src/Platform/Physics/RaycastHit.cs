using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>What a ray cast struck.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;

    /// <summary>World surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The rigid body the struck collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody;

    public readonly Transform Transform => Collider.Transform;
}
