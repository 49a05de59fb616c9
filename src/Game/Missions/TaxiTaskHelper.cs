using System.Numerics;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Mathematics;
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
            // Upright on the stop's ground beside the car's door, facing the car: a passenger placed at
            // the car's centre stood in it, and one turned to look at a collider above its feet tipped over.
            PlaceBeside(passenger, body);
            if (task.inside)
            {
                passenger.GetComponentInChildren<Animator>()?.SetTrigger("JumpIn");
            }
            else
            {
                passenger.SetActive(true);
                passenger.GetComponentInChildren<Animator>()?.SetTrigger("JumpOut");
            }
        }
        if (now - staytime > HoldTime)
        {
            body.Constraints = RigidbodyConstraints.None;
            task.SetWaypoint();
        }
    }

    /// <summary>Metres from the car's centre line to where a passenger stands.</summary>
    public const float Beside = 2.4f;

    /// <summary>Stands the passenger on the stop's ground at the car's right side, turned (about the vertical only) to face it.</summary>
    public void PlaceBeside(GameObject passenger, Rigidbody car)
    {
        var ground = task?.waypoint is { } marker ? marker.Transform.Position.Y : car.Position.Y;
        var right = car.Transform.Right;
        var side = new Vector3(right.X, 0f, right.Z);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var at = car.Position + side * Beside;
        at.Y = ground;
        passenger.Transform.Position = at;
        passenger.Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(-side.X, -side.Z) * GameMath.Rad2Deg, 0f);
    }
}
