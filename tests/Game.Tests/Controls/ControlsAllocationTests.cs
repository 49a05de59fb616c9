/*
 * Holds the on-screen stick and steering wheel to zero managed allocations per frame while they
 * are being worked. Each test loads a real scene into a headless host, presses a control, circles
 * the pointer long enough to warm everything up, and then compares the thread's allocation counter
 * across 120 more frames. The counter covers the calling thread alone, so the frames must run on
 * it for the result to mean anything.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Controls;

public sealed class ControlsAllocationTests
{
    private static HeadlessHost Load(string scene)
    {
        var host = HeadlessHost.Create(dt: 1f / 60f);
        var rt = host.Runtime;
        rt.Device.ScreenWidth = 1280;
        rt.Device.ScreenHeight = 720;
        rt.Scenes.Add(GameContent.CreateLoader().LoadScene(Path.Combine(GameContent.Folder, "Scenes", scene + ".scene.json")));
        rt.LoadSceneNow(rt.Scenes.Count - 1);
        // A few frames pass before a test asks for the centre of a control.
        host.Frames(3);
        return host;
    }

    private static Vector2 Centre(EngineRuntime rt, string path) => rt.Ui.CentreOf(GameObject.Find(path)!)!.Value;

    [Fact]
    public void Working_the_stick_on_the_runway_with_the_read_outs_and_the_ai_aircraft_flying_allocates_nothing()
    {
        var host = Load("flight-school");
        var rt = host.Runtime;
        var knob = Centre(rt, "Controls/Yoke/Knob");
        rt.Pointer.QueuePointer(knob, true);
        // Round and round inside the stick's square: every frame moves the knob, rolls and pitches.
        void Circle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var a = i * 0.1f;
                rt.Pointer.QueuePointer(knob + 60f * new Vector2(MathF.Cos(a), MathF.Sin(a)), true);
                host.Frame();
            }
        }
        // The warm-up takes the one-time costs, such as JIT compilation and buffers growing to
        // size, out of the measurement.
        Circle(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Circle(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the stick was really being worked: the last angle is 11.9 rad, whose cosine is
        // about 0.79, so the knob ends well to the right.
        Assert.NotEqual(0f, Wingwheel.Game.Core.CrossInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void Turning_the_steering_wheel_round_and_round_allocates_nothing()
    {
        var host = Load("playground");
        var rt = host.Runtime;
        var centre = Centre(rt, "Drive/Steering/Wheel");
        rt.Pointer.QueuePointer(centre + new Vector2(0, 100), true);
        void Turn(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Starts at the top and goes clockwise by 0.2 rad, about 11.5°, a frame; 120
                // frames sweep over 1300°, enough to end at full right from any earlier wheel
                // angle.
                var a = MathF.PI / 2 - i * 0.2f;
                rt.Pointer.QueuePointer(centre + 100f * new Vector2(MathF.Cos(a), MathF.Sin(a)), true);
                host.Frame();
            }
        }
        Turn(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Turn(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, Wingwheel.Game.Core.CrossInput.GetAxis("Horizontal"), 3);
    }
}
