namespace Wingwheel.Platform.Physics;

/// <summary>An engine shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
