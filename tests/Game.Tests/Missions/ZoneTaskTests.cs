/*
 * Checks the level tasks that react to colliders: TriggerTask zones, the DropTask item and the
 * RescueTask person. Level builds a one-level world around a single task, and the tests then send
 * Enter, Stay and Exit contacts by hand and read the result from the level manager. Time passes
 * only when a test steps frames, so waiting is simulated by alternating a frame with a Stay
 * contact, as StayFor does.
 */
using System.Numerics;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>The tasks driven by trigger contacts: zones, items and the rescue.</summary>
public sealed class ZoneTaskTests
{
    private readonly MissionWorld _w = new() { LevelCount = 1 };

    /// <summary>
    /// Loads level 1 with one task of the given type. The set callback runs while the level is
    /// being filled, so its settings are in place before the load ends. With withOther a ManualTask
    /// is added, which keeps the level open after the tested task has reported.
    /// </summary>
    private T Level<T>(Action<T>? set = null, bool withOther = false) where T : LevelTask, new()
    {
        T task = null!;
        _w.FillLevel = (_, lvl) =>
        {
            task = MissionWorld.Task<T>(lvl, "Zone");
            set?.Invoke(task);
            if (withOther)
            {
                MissionWorld.Task<ManualTask>(lvl, "Other");
            }
        };
        _w.Load(1);
        return task;
    }

    [Fact]
    public void A_plain_zone_finishes_on_the_first_entry_of_anything()
    {
        var zone = Level<TriggerTask>();
        // The leaf has no rigid body and is not the car, yet it finishes the zone: without a stay
        // time the zone does not ask who enters.
        Contact.Enter(zone, MissionWorld.Toucher("Leaf", withBody: false));
        Assert.True(_w.Lm!.HasCompleted);
    }

    [Fact]
    public void A_stay_zone_waits_out_its_time_since_the_last_entry_and_fades_in_meanwhile()
    {
        Material shared = null!;
        var zone = Level<TriggerTask>(t =>
        {
            t.stay = true;
            t.staytime = 3f;
            t.matalpha = true;
            shared = new Material("zone") { Color = new Color(0.2f, 0.4f, 0.6f, 0.3f) };
            t.GameObject.AddComponent<MeshRenderer>().SharedMaterial = shared;
        });
        // The zone must hold its own material instance, since fading the shared one would change
        // whatever else is drawn with it.
        Assert.NotSame(shared, zone.mat);
        var car = _w.Car.GetComponent<Collider>()!;

        Contact.Enter(zone, car);
        var entered = Clock.Time;
        StayFor(zone, car, 2f);
        // StayFor steps whole frames and may run slightly past two seconds, so the expected alpha
        // is worked out from the time that really passed.
        var stayed = Clock.Time - entered;
        // Alpha rises linearly from the material's own 0.3: after 2 seconds it is 2 / 3.5 + 0.3,
        // about 0.87. Red, green and blue stay as they were.
        Assert.Equal(stayed / 3.5f + 0.3f, zone.mat!.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (zone.mat.Color.R, zone.mat.Color.G, zone.mat.Color.B));
        Contact.Exit(zone, car);
        // Leaving drops the fade at once and returns the alpha to its starting value.
        Assert.Equal(0.3f, zone.mat.Color.A, 5);

        // Re-entering restarts the wait.
        Contact.Enter(zone, car);
        var again = Clock.Time;
        StayFor(zone, car, 2.9f);
        // The earlier 2 seconds must not count. Added to these 2.9 they would exceed the 3 second
        // limit, and the level would already be done.
        Assert.False(_w.Lm!.done);
        while (!_w.Lm.done)
        {
            _w.Frames(1);
            Contact.Stay(zone, car);
        }
        var waited = Clock.Time - again;
        // Completion is noticed on a Stay contact after a frame, so it may come up to one frame
        // late but never early.
        Assert.InRange(waited, 3f, 3f + MissionWorld.Dt + 1e-4f);
        // The zone clears its stay flag when it finishes. The alpha is not clamped: after 3
        // seconds it is 3 / 3.5 + 0.3, about 1.16.
        Assert.False(zone.stay);
        Assert.True(zone.mat.Color.A > 1f);
        // The zone's own copy fades; the shared material is left alone.
        Assert.Equal(0.3f, shared.Color.A);
    }

    [Fact]
    public void A_zero_stay_finishes_on_the_first_stay_step_after_some_game_time()
    {
        var zone = Level<TriggerTask>(static t => t.stay = true);
        var car = _w.Car.GetComponent<Collider>()!;
        Contact.Enter(zone, car);
        Contact.Stay(zone, car);
        // The contact comes in the same frame as the entry, so no time has passed, and zero
        // elapsed does not count as longer than a zero stay time. One frame later it does.
        Assert.False(_w.Lm!.done);
        _w.Frames(1);
        Contact.Stay(zone, car);
        Assert.True(_w.Lm.HasCompleted);
    }

    [Fact]
    public void A_zone_can_block_the_forward_mode_from_the_start()
    {
        FlyingCar car = null!;
        _w.Extra = () =>
        {
            car = _w.Car.AddComponent<FlyingCar>();
            car.Enabled = false;
        };
        Level<TriggerTask>(static t => t.disableforward = true);
        // The test steps no frames of its own, so the flag has to be set by the time the load
        // returns.
        Assert.True(car.nofrw);
    }

    [Fact]
    public void An_item_reports_once_on_the_first_touch_and_is_gone()
    {
        var item = Level<DropTask>(static t => t.dropname = "gem", withOther: true);
        Assert.Equal(("gem", "Find {0}x", 1), item.GetTasks()!.Select(l => (l.key, l.format, l.count)).Single());
        Contact.Enter(item, MissionWorld.Toucher("Stone", withBody: false));
        // Two tasks were loaded, so one left means that the item removed itself from the list. The
        // second task also keeps this touch from ending the level.
        Assert.Single(_w.Lm!.tasks);
        // The object is checked only after a frame, so its removal may wait until then.
        _w.Frames(1);
        Assert.True(item.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_person_rides_with_the_rescuer_and_stays_in_the_drop_zone()
    {
        var person = Level<RescueTask>(static t =>
        {
            t.GameObject.AddComponent<Animator>();
            var quad = new GameObject("Quad");
            quad.Transform.SetParent(t.Transform);
        });
        var rescuer = new GameObject("Rescue");
        rescuer.Transform.SetParent(_w.Car.Transform);
        rescuer.Transform.LocalPosition = new Vector3(0, -1, 0);
        var hook = rescuer.AddComponent<Rigidbody>();
        _w.Car.Transform.SetPositionAndRotation(new Vector3(10, 20, 30), Rotation.Euler(0, 90, 0));
        var part = new GameObject("Hook");
        part.Transform.SetParent(rescuer.Transform);

        // The touching collider is named Hook, but its rigid body belongs to the parent named
        // Rescue. The person must attach to the body's object and not to the collider's.
        Contact.Enter(person, part.AddComponent<SphereCollider>());
        Assert.Contains("Trigger Enterr", _w.Rt.Log.All);
        Assert.Same(rescuer, person.targ);
        Assert.Equal(["Hold"], person.GetComponent<Animator>()!.FiredTriggers);
        Assert.False(person.Transform.Find("Quad")!.GameObject.ActiveSelf);
        Assert.Same(rescuer.Transform, person.Transform.Parent);
        // The rescuer hangs one unit below the car, so both are at (10, 19, 30). With the car
        // turned 90 degrees the person's up axis points along (-1, 0, 0), against the rescuer's
        // forward.
        Assert.Equal(Contact.Round(hook.Position), Contact.Round(person.Transform.Position));
        Assert.Equal(Contact.Round(-rescuer.Transform.Forward), Contact.Round(person.Transform.Up));

        // Carried along.
        _w.Car.Transform.Position += new Vector3(0, 0, 100);
        // The position follows through parenting alone: the car is moved and no frame is stepped
        // before the check.
        Assert.Equal(Contact.Round(rescuer.Transform.Position), Contact.Round(person.Transform.Position));
        Assert.False(_w.Lm!.done);

        var drop = new GameObject("Drop");
        drop.Transform.Position = new Vector3(-5, 0, 0);
        // The drop zone has a collider but no body, so it is recognised without one, unlike the
        // rescuer. The person is handed over to it as a child and moves to its position.
        Contact.Enter(person, drop.AddComponent<BoxCollider>());
        Assert.True(_w.Lm.HasCompleted);
        Assert.Same(drop.Transform, person.Transform.Parent);
        Assert.Equal(new Vector3(-5, 0, 0), Contact.Round(person.Transform.Position));
    }

    [Fact]
    public void Other_bodies_leave_the_person_waiting_but_a_drop_zone_reaching_them_finishes_it()
    {
        var person = Level<RescueTask>();
        // A pick-up needs both the name Rescue and a rigid body. The ball lacks the name and the
        // second toucher lacks the body, so neither becomes the target.
        Contact.Enter(person, MissionWorld.Toucher("Ball", withBody: true));
        Contact.Enter(person, MissionWorld.Toucher("Rescue", withBody: false));
        Assert.Null(person.targ);
        Assert.Null(person.Transform.Parent?.GetComponent<Rigidbody>());
        Assert.False(_w.Lm!.done);

        // No rescuer has carried the person here: contact with a drop zone is enough to complete
        // the task.
        Contact.Enter(person, MissionWorld.Toucher("Drop", withBody: false));
        Assert.True(_w.Lm.HasCompleted);
        Assert.Equal("Drop", person.targ!.Name);
    }

    /// <summary>
    /// Keeps the collider in the zone by sending one Stay after each frame, once the clock has
    /// moved. The small tolerance stops float rounding from adding an extra frame at the end.
    /// </summary>
    private void StayFor(TriggerTask zone, Collider c, float seconds)
    {
        var end = Clock.Time + seconds;
        while (Clock.Time < end - 1e-4f)
        {
            _w.Frames(1);
            Contact.Stay(zone, c);
        }
    }
}
