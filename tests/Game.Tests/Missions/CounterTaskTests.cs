/*
 * Checks level tasks that depend on a number: a countdown, a car's speed and two call counters.
 * Level registers how to fill a level and which read-outs its manager gets, then loads it through
 * MissionWorld. The tests go on to advance frames, set the car's speed or call the task directly,
 * and read the manager's outcome together with the text on screen. The read-outs start hidden, so
 * finding one active shows that it was turned on for the task.
 */
using Wingwheel.Game.Missions;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>The tasks that watch a number: the time limit, the speed challenge and the counters.</summary>
public sealed class CounterTaskTests
{
    private readonly MissionWorld _w = new() { LevelCount = 1 };
    /// <summary>
    /// Like the two fields below, null until Level has run, because the Configure callback assigns
    /// it during Load.
    /// </summary>
    private Text _timer = null!;
    private Text _counter = null!;
    private GameObject _failed = null!;

    private void Level(Action<GameObject> fill)
    {
        // Both callbacks must be in place before Load, which is what runs them.
        _w.FillLevel = (_, lvl) => fill(lvl);
        _w.Configure = lm =>
        {
            _timer = Hidden<Text>("Timer");
            _counter = Hidden<Text>("Counter");
            _failed = new GameObject("Failed");
            _failed.SetActive(false);
            lm.Timer = _timer;
            lm.counter = _counter;
            lm.Failed = _failed;
        };
        _w.Load(1);
    }

    [Fact]
    public void A_level_of_only_a_time_limit_completes_at_once()
    {
        // A time limit is not counted in the manager's tasks, so nothing is left to finish and the
        // level is complete on loading.
        Level(static lvl => MissionWorld.Task<TimerTask>(lvl).time = 5f);
        Assert.True(_w.Lm!.HasCompleted);
    }

    [Fact]
    public void The_countdown_shows_the_limit_then_fails_the_level_in_the_frame_it_goes_below_zero()
    {
        TimerTask timer = null!;
        Level(lvl =>
        {
            timer = MissionWorld.Task<TimerTask>(lvl);
            timer.time = 10f;
            // Keeps the level open so that the limit can run out. It is also the one entry that
            // the check on tasks finds.
            MissionWorld.Task<ManualTask>(lvl);
        });
        Assert.True(_timer.GameObject.ActiveSelf);
        Assert.Single(_w.Lm!.tasks);
        // Kept now because the component is destroyed later, and the last check needs the object,
        // which must outlive it.
        var timerObject = timer.GameObject;

        _w.RunUntil(() => _w.Lm.done, dt: 0.1f);
        Assert.True(_w.Lm.HasFailed);
        Assert.True(_failed.ActiveSelf);
        // With frames of 0.1 the time overshoots zero by less than one frame, and the text still
        // shows 000 and no negative number.
        Assert.True(timer.time < 0f && timer.time > -0.1f);
        Assert.Equal("000", _timer.Content);
        _w.Frames(3);
        Assert.True(timer.IsDestroyed);
        Assert.False(timerObject.IsDestroyed);
    }

    [Fact]
    public void The_countdown_stands_still_while_paused_and_stops_showing_after_completion()
    {
        TimerTask timer = null!;
        ManualTask goal = null!;
        Level(lvl =>
        {
            timer = MissionWorld.Task<TimerTask>(lvl);
            timer.time = 10f;
            goal = MissionWorld.Task<ManualTask>(lvl);
        });
        // 25 frames take 2.5 seconds and leave about 7.5, which is cut to 7 and not rounded up.
        _w.Frames(25, 0.1f);
        Assert.Equal("007", _timer.Content);
        Assert.Equal(7, timer.GetTasks()!.Single().count);
        _w.Gm.pause();
        // These 5 seconds would bring the text down to 002 if time passed during the pause. The
        // second call to pause lets the game run again.
        _w.Frames(50, 0.1f);
        Assert.Equal("007", _timer.Content);
        _w.Gm.pause();

        goal.TaskFinished();
        Assert.True(_w.Lm!.HasCompleted);
        // 40 seconds is far more than the 7.5 left, so a countdown still running would change the
        // text and fail the level.
        _w.Frames(400, 0.1f);
        Assert.Equal("007", _timer.Content);
        Assert.True(_w.Lm.HasCompleted);
        Assert.False(_failed.ActiveSelf);
    }

    [Fact]
    public void The_time_quest_line_counts_whole_seconds_left_when_read()
    {
        var timer = new GameObject("t").AddComponent<TimerTask>();
        timer.time = 30.9f;
        var lines = timer.GetTasks()!;
        // Changed after GetTasks has returned, so the line must give 12, cut from 12.7, and not
        // the earlier 30.
        timer.time = 12.7f;
        var line = Assert.Single(lines);
        Assert.Equal(("time", "in {0} seconds", 12), (line.key, line.format, line.count));
    }

    /// <summary>
    /// Both bounds are strict: exactly 100 does not count as fast and exactly 10 does not count as
    /// slow, but 9.9 does. A negative speed counts as slow.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120f, 5f }, true)]
    [InlineData(new[] { 5f, 50f, 5f }, false)]
    [InlineData(new[] { 120f, -20f }, true)]
    [InlineData(new[] { 100f, 5f }, false)]
    [InlineData(new[] { 101f, 10f }, false)]
    [InlineData(new[] { 101f, 10f, 9.9f }, true)]
    public void The_speed_task_needs_above_the_high_speed_then_below_the_low_one(float[] speeds, bool finished)
    {
        FlyingCar car = null!;
        GameObject flag = null!;
        Level(lvl =>
        {
            flag = new GameObject("Sign");
            flag.SetActive(false);
            car = _w.Car.AddComponent<FlyingCar>();
            // With the car's own component off, the frames below leave the speeds set by the test
            // alone.
            car.Enabled = false;
            MissionWorld.Task<SpeedTask>(lvl).enable = flag;
        });
        Assert.True(flag.ActiveSelf);
        foreach (var s in speeds)
        {
            car.speed = s;
            // One frame for each speed lets the task see the values in turn.
            _w.Frames(1);
        }
        Assert.Equal(finished, _w.Lm!.HasCompleted);
    }

    [Fact]
    public void Force_counts_down_and_the_read_out_keeps_01_after_the_last_call()
    {
        ForceTask task = null!;
        Level(lvl =>
        {
            task = MissionWorld.Task<ForceTask>(lvl);
            task.forcecount = 3;
        });
        Assert.Same(task, ForceTask.instance);
        Assert.True(_counter.GameObject.ActiveSelf);
        Assert.Equal("03", _counter.Content);
        task.addforce();
        Assert.Equal("02", _counter.Content);
        task.addforce();
        Assert.Equal("01", _counter.Content);
        Assert.False(_w.Lm!.done);
        // The last call completes the level without writing 00, so the text stays at 01.
        task.addforce();
        Assert.Equal("01", _counter.Content);
        Assert.True(_w.Lm.HasCompleted);
    }

    [Theory]
    [InlineData("pff")]
    [InlineData("fpf")]
    [InlineData("ffp")]
    public void Two_counters_finish_with_the_last_call_in_any_order(string calls)
    {
        ForceTask task = null!;
        Level(lvl =>
        {
            task = MissionWorld.Task<ForceTask>(lvl);
            task.forcecount = 2;
            task.punchcount = 1;
        });
        // With both counters in use the read-out starts with the second.
        Assert.Equal("01", _counter.Content);
        // Each letter is one call: p for addpucnh, f for addforce. With needs of one and two, the
        // level must stay open until the third call, whatever the order.
        for (var i = 0; i < calls.Length; i++)
        {
            Assert.False(_w.Lm!.done);
            if (calls[i] == 'p')
            {
                task.addpucnh();
            }
            else
            {
                task.addforce();
            }
        }
        Assert.True(_w.Lm!.HasCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unused_counters_finish_on_the_first_call_of_either(bool force)
    {
        ForceTask task = null!;
        // Neither count is set, so the read-out is shown but empty.
        Level(lvl => task = MissionWorld.Task<ForceTask>(lvl));
        Assert.True(_counter.GameObject.ActiveSelf);
        Assert.Equal("", _counter.Content);
        if (force)
        {
            task.addforce();
        }
        else
        {
            task.addpucnh();
        }
        Assert.True(_w.Lm!.HasCompleted);
    }

    /// <summary>
    /// Padding only adds digits: 7 becomes 07, while 123 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(0, "00")]
    [InlineData(123, "123")]
    public void Counter_text_has_at_least_two_digits(int value, string text) => Assert.Equal(text, ForceTask.Format00(value));

    private static T Hidden<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        // Done before the component is added, so the component has not been active until something
        // shows it.
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
