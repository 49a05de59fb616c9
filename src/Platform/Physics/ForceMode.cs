namespace Wingwheel.Platform.Physics;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over the step (uses the mass).</summary>
    Force,

    /// <summary>A continuous acceleration, acting over the step (ignores the mass).</summary>
    Acceleration,

    /// <summary>An instant impulse in newton seconds (uses the mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity (ignores the mass).</summary>
    VelocityChange,
}
