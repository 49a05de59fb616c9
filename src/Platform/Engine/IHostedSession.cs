using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// What a host (the desktop window) drives: a runtime stepped one frame at a time, shown each frame's device
/// input first, and asked after each frame whether the run has ended.
/// </summary>
public interface IHostedSession
{
    EngineRuntime Runtime { get; }

    /// <summary>The devices drive the game; false while a replay feeds it the input it recorded.</summary>
    bool ReadsDevices { get; }

    /// <summary>Sees what the devices did before the frame it goes into runs (a recording of the session).</summary>
    void RecordInput(RecognisedInput input);

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (script commands, the frame, the trace).</summary>
    void Step(float dt);

    /// <summary>Asked after every frame; true ends the run (the game quit, or a run with a limit reached it).</summary>
    bool Ended { get; }
}
