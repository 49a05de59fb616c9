/*
 * Measures the memory that playing back a replay allocates per frame. A first session is fed 400
 * frames of made-up device input and records them to a file; a second session plays that file. The
 * second is stepped until its buffers have grown, and then the thread's allocation counter must
 * stand still over 150 more frames.
 */
using System.Numerics;
using Wingwheel.Platform.Input;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

/// <summary>A replay played back reads its frames into reused objects: once warm it allocates nothing per frame.</summary>
[Trait("Guarantee", "Behaviour")]
[Collection(RunsAlone.Name)]
public sealed class ReplayPlaybackAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-replay-alloc").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_replay_of_device_input_allocates_nothing_per_frame_once_warm()
    {
        var path = Path.Combine(_dir, "window.replay");
        using (var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", "free-flight", "--record", path, "--prefs", Path.Combine(_dir, "store")]), GameContent.Scenes()))
        {
            var input = new RecognisedInput { ScreenWidth = 1280, ScreenHeight = 720 };
            session.Start();
            for (var f = 0; f < 400; f++)
            {
                // Every kind a frame can hold, again and again: head turns, pointer, tilt, keys, viewer events.
                input.Clear();
                input.Look = new Vector2(0.5f, f % 7 == 0 ? -0.2f : 0.1f);
                input.SendPointer = true;
                input.Pointer = new Vector2(300 + f % 50, 200);
                input.PointerDown = f % 40 < 3;
                input.Tilt = new Vector3(0f, f % 9 * 0.01f, -1f);
                input.Captured = f % 100 < 50;
                // The Left key goes down at frames 5, 35, 65 and so on, and comes up three frames
                // later, so presses and releases stay paired.
                if (f % 30 == 5)
                {
                    input.Keys.Add((Key.Left, true));
                    input.Viewer.Add(ViewerSignal.SwipeLeft);
                }
                if (f % 30 == 8)
                {
                    input.Keys.Add((Key.Left, false));
                }
                if (f == 20)
                {
                    input.Viewer.Add(ViewerSignal.Press);
                }
                // The frame's input is recorded and queued before the step that uses it, and the
                // same object is cleared and filled again on the next pass.
                session.RecordInput(input);
                session.Runtime.Queue(input);
                session.Step(f % 3 == 0 ? 0.0171f : 0.0163f);
            }
            session.Finish();
        }

        using var replay = new GameSession(PlayOptions.Parse(["--headless", "--replay", path]), GameContent.Scenes());
        replay.Start();
        // Warming up takes 200 frames and measuring 150, together 350 of the 400 recorded, so
        // playback does not reach the end of the file while it is measured.
        for (var f = 0; f < 200; f++)
        {
            replay.Step(0.02f);
        }
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 150; f++)
        {
            replay.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement, so that a playback which left the recorded course cannot
        // pass as a cheap one. The steps were recorded at 0.0171 and 0.0163, not at the 0.02
        // passed here.
        Assert.False(replay.ReplayDrifted);
    }
}
