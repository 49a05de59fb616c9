namespace Wingwheel.Session.Replays;

/// <summary>A recorded session: how it started and every frame it ran.</summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }

    public List<ReplayFrame> Frames { get; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; init; } = "replay";
}
