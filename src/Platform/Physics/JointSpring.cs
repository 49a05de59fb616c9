namespace Wingwheel.Platform.Physics;

/// <summary>A spring with a damper that pulls toward a target position (a wheel's suspension).</summary>
public struct JointSpring
{
    /// <summary>Stiffness in newtons per metre.</summary>
    public float Spring;

    /// <summary>Damping in newton seconds per metre.</summary>
    public float Damper;

    /// <summary>Rest point along the travel: 1 fully extended, 0 fully compressed.</summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
