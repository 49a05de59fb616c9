using Wingwheel.Game.Audio;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A person to carry: picked up by the car's part whose rigid body object is named "Rescue", finished when
/// brought into an object named "Drop", where they stay.
/// </summary>
public sealed class RescueTask : LevelTask
{
    /// <summary>What the person is attached to: the rescuer while carried, the drop zone after delivery.</summary>
    [NonSerializedField]
    public GameObject? targ;

    public override IEnumerable<TQuest>? GetTasks() => null;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Write("Trigger Enterr");
        var body = other.AttachedRigidbody;
        if (targ is null && body is not null && body.GameObject.Name == "Rescue")
        {
            targ = body.GameObject;
            ObjectiveCue.Play("pickup");
            var animator = GetComponentInChildren<Animator>();
            if (animator is not null)
            {
                animator.SetTrigger("Hold");
                Transform.Find("Quad")?.GameObject.SetActive(false);
            }
            Attach(targ);
        }
        else if (other.GameObject.Name == "Drop")
        {
            ObjectiveCue.Play("dropoff");
            TaskFinished();
            targ = other.GameObject;
            Attach(targ);
        }
    }

    private void Attach(GameObject to)
    {
        Transform.Position = to.Transform.Position;
        Transform.Rotation = Rotation.FromToRotation(System.Numerics.Vector3.UnitY, -to.Transform.Forward);
        Transform.SetParent(to.Transform, worldPositionStays: true);
    }
}
