using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>Base of the collision shapes attached to scene objects.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
