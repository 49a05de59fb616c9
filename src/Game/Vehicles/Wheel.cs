using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// One wheel of a <see cref="SimpleLand"/>: the simulated collider, its visual model and the smoothed
/// per-wheel state. Stored by value in the vehicle's wheel array and updated in place.
/// </summary>
public struct Wheel
{
    /// <summary>The visual wheel model.</summary>
    public Transform transform;

    /// <summary>The simulated wheel.</summary>
    public WheelCollider collider;

    /// <summary>Optional axle or suspension part that carries the visual wheel.</summary>
    public Transform? axle;

    /// <summary>Gain of the axle's suspension tilt.</summary>
    public float axlerot;

    /// <summary>Steered wheel; the others are driven.</summary>
    public bool Steer;

    /// <summary>Only the height of the visual wheel follows the suspension.</summary>
    public bool nopos;

    /// <summary>Ground vehicle: smoothed camber tilt in degrees. Flying car: accumulated spin angle.</summary>
    public float ang;

    /// <summary>Smoothed contact-force ratio in [0, 1].</summary>
    public float pressure;

    /// <summary>Smoothed slip measure.</summary>
    public float skid;

    /// <summary>Thrust share of the flying car.</summary>
    public float force;

    /// <summary>+1 for a wheel on the right (local x ≥ 0), −1 on the left.</summary>
    public int sx;

    /// <summary>+1 for a front wheel (local z ≥ 0), −1 at the rear.</summary>
    public int sz;
}
