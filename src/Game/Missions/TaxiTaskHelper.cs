using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The taxi stop's trigger. The player's car, once slower than 2 m/s at one of the half-second checks, is
/// held still; after more than 2 s in the stop the stop is served and the car released.
/// </summary>
public sealed class TaxiTaskHelper : Behaviour
{
    private const float SlowSpeed = 2f;
    private const float CheckInterval = 0.5f;
    private const float HoldTime = 2f;

    [NonSerializedField]
    public TaxiTask? task;

    /// <summary>Game time of the player's last entry.</summary>
    [NonSerializedField]
    public float staytime;

    /// <summary>Game time of the last handled stay step.</summary>
    [NonSerializedField]
    public float ltime = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is not null && body.GameObject.CompareTag("Player"))
        {
            staytime = Clock.Time;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || !body.GameObject.CompareTag("Player") || task is null || task.debug)
        {
            return;
        }
        if (body.Velocity.Length() >= SlowSpeed)
        {
            return;
        }
        var now = Clock.Time;
        if (now - ltime < CheckInterval)
        {
            return;
        }
        ltime = now;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var passenger = task.adam;
        if (passenger is not null && Alive(passenger))
        {
            if (task.inside)
            {
                passenger.GetComponentInChildren<Animator>()?.SetTrigger("JumpIn");
                passenger.Transform.LookAt(other.Transform.Position, System.Numerics.Vector3.UnitY);
            }
            else
            {
                passenger.SetActive(true);
                passenger.Transform.Position = body.Position + System.Numerics.Vector3.UnitY;
                passenger.Transform.Rotation = System.Numerics.Quaternion.Identity;
                passenger.GetComponentInChildren<Animator>()?.SetTrigger("JumpOut");
            }
        }
        if (now - staytime > HoldTime)
        {
            body.Constraints = RigidbodyConstraints.None;
            task.SetWaypoint();
        }
    }
}
