using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Tests.Controls;

public sealed class DireksiyonTests
{
    private readonly ControlsFixture _f = new();

    private (Direksiyon Wheel, Vector2 Centre) Wheel(string parentName = "Steering")
    {
        var parent = _f.Element(parentName, new(-500, -200), new(400, 400));
        var rt = _f.Element("Wheel", Vector2.Zero, new(400, 400), parent.Transform);
        var wheel = rt.GameObject.AddComponent<Direksiyon>();
        _f.Frame();
        return (wheel, rt.GameObject.ActiveInHierarchy ? _f.CentreOf(rt) : Vector2.Zero);
    }

    /// <summary>
    /// Points round the centre from one angle to another (degrees, anticlockwise positive), every 15°. The
    /// first move goes straight out from the centre: the turn counts from where the drag begins.
    /// </summary>
    private static Vector2[] Arc(Vector2 centre, float from, float to, float radius = 150f)
    {
        var n = (int)MathF.Ceiling(MathF.Abs(to - from) / 15f);
        var points = new Vector2[n + 2];
        for (var i = 0; i <= n; i++)
        {
            var a = (from + (to - from) * i / n) * MathF.PI / 180f;
            points[i + 1] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        points[0] = centre + (points[1] - centre) * 0.9f;
        return points;
    }

    [Theory]
    [InlineData(90f, 0f, 0.225f)]
    [InlineData(0f, 90f, -0.225f)]
    // Across the left side the pointer angle jumps from +180 to −180: that one 15° step is dropped, not turned into a jerk.
    [InlineData(135f, 225f, -0.1875f)]
    [InlineData(90f, -450f, 1f)]
    [InlineData(90f, 630f, -1f)]
    public void Turning_round_the_centre_writes_the_angle_clockwise_positive_and_stops_at_the_limit(float from, float to, float horizontal)
    {
        var (wheel, c) = Wheel();
        var arc = Arc(c, from, to);
        _f.Hold(arc[0], arc[1..]);
        Assert.True(wheel.dokundumu);
        Assert.Equal(horizontal, CrossInput.GetAxis("Horizontal"), 0.0005f);
        Assert.Equal(-horizontal * 400f, wheel.wheelrot, 1);
        Assert.Equal(Wrap(-horizontal * 400f), Wrap(wheel.Transform.LocalEulerAngles.Z), 1);
        // Held, it does not return.
        _f.Frame(10);
        Assert.Equal(horizontal, CrossInput.GetAxis("Horizontal"), 0.0005f);
    }

    [Fact]
    public void Let_go_it_springs_back_by_a_twelfth_a_frame_at_60_per_second_and_then_writes_nothing()
    {
        var (wheel, c) = Wheel();
        var arc = Arc(c, 90f, 0f);
        _f.Hold(arc[0], arc[1..]);
        _f.Release(arc[^1]);
        var before = wheel.wheelrot;
        _f.Frame();
        Assert.Equal(before * 11f / 12f, wheel.wheelrot, 3);
        Assert.Equal(-wheel.wheelrot / 400f, CrossInput.GetAxis("Horizontal"), 5);
        _f.Frame(4000);
        // It stops once a step no longer changes the angle, a hair from 0.
        Assert.True(MathF.Abs(wheel.wheelrot) < 1e-30f, $"{wheel.wheelrot}");
        // At rest another writer owns the axis.
        CrossInput.SetAxis("Horizontal", 0.7f);
        _f.Frame();
        Assert.Equal(0.7f, CrossInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_drag_start_logs_the_pointer_the_press_the_hit_the_centre_and_the_wheel()
    {
        var (_, c) = Wheel();
        _f.Hold(c + new Vector2(100, 0), c + new Vector2(100, 20));
        var line = Assert.Single(_f.Runtime.Log.All, static l => l.StartsWith('('));
        Assert.Equal(5, line.Split(") (").Length);
        Assert.Contains($"({c.X:F1}, {c.Y:F1})", line);
    }

    [Theory]
    [InlineData("steering", true)]
    [InlineData("STEERING", true)]
    [InlineData("Panel", false)]
    public void With_tilt_steering_chosen_the_wheel_hides_its_steering_parent_or_itself(string parentName, bool parentHidden)
    {
        Prefs.SetInt("accelerometer", 1);
        var (wheel, _) = Wheel(parentName);
        var parent = wheel.Transform.Parent!.GameObject;
        Assert.Equal(!parentHidden, parent.ActiveSelf);
        Assert.False(wheel.GameObject.ActiveInHierarchy);
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
