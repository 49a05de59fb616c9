/*
 * Checks in which frame a coroutine resumes after each kind of wait. Steps logs a line at its
 * start and one after each wait with the frame count, so "after0@5" says that the first wait ended
 * in frame 5. Host only gives the routines an owner, and the tests step the runtime by hand.
 */
using System.Collections;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Engine;

public sealed class RoutineTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    private readonly List<string> _log = [];

    private sealed class Host : Behaviour;

    private Host MakeHost() => new GameObject("h").AddComponent<Host>();

    /// <summary>
    /// As an iterator it runs nothing when called; "start" is logged when the routine is first
    /// stepped, which for a nested one is when the outer routine reaches it.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _log.Add("start");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"after{i}@{_rt.Clock.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        var h = MakeHost();
        h.StartCoroutine(Steps(null, null));
        Assert.Equal(["start"], _log);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.Equal(["start", "after0@1", "after1@2"], _log);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_paused_and_real_time_waits_do_not()
    {
        var h = MakeHost();
        h.StartCoroutine(Steps(new WaitForSeconds(0.1f)));
        h.StartCoroutine(Steps(new WaitForSecondsRealtime(0.1f)));
        _rt.Clock.TimeScale = 0f;
        // Ten paused frames of 0.02 s: the real-time wait of 0.1 s ends in frame 5, the game-time
        // wait makes no progress. It then needs frames 11 to 15.
        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal(["start", "start", "after0@5"], _log);
        _rt.Clock.TimeScale = 1f;
        for (var i = 0; i < 5; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal("after0@15", _log[^1]);
    }

    [Fact]
    public void Until_and_nested_routines_resume_when_done()
    {
        var h = MakeHost();
        var flag = false;
        // The flag is seen in frame 2, and the nested routine starts in that same frame. Its
        // one-frame wait ends in frame 3, where the outer routine resumes as well, with no extra
        // frame between them.
        h.StartCoroutine(Steps(new WaitUntil(() => flag), Steps([null])));
        _rt.Frame(0.02f);
        Assert.Equal(["start"], _log);
        flag = true;
        _rt.Frame(0.02f);
        Assert.Equal(["start", "after0@2", "start"], _log);
        _rt.Frame(0.02f);
        Assert.Equal(["start", "after0@2", "start", "after0@3", "after1@3"], _log);
    }

    [Fact]
    public void Routine_ends_with_its_object()
    {
        var h = MakeHost();
        // The third wait would log "after2@3" if the routine outlived its object.
        var r = h.StartCoroutine(Steps(null, null, null));
        _rt.Frame(0.02f);
        EngineObject.Destroy(h.GameObject);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.True(r.IsDone);
        // The step due in the frame of the destroy call still runs; the object goes at the end of that frame.
        Assert.Equal(["start", "after0@1", "after1@2"], _log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_calls_in_the_same_frame()
    {
        var h = MakeHost();
        var started = false;
        IEnumerator Body()
        {
            started = true;
            yield return WaitForEndOfFrame.Instance;
            // The count is read after the wait, so 1 shows that the routine resumed within the
            // first frame and not in the next.
            _log.Add($"eof@{_rt.Clock.FrameCount}");
        }
        h.StartCoroutine(Body());
        Assert.True(started);
        _rt.Frame(0.02f);
        Assert.Equal(["eof@1"], _log);
    }
}
