using Wingwheel.Game.Missions;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Replays;

/// <summary>A recorded session: how it started, and its frames, read from the file one at a time as the run asks.</summary>
public sealed class Replay : IDisposable
{
    private ReplayLines? _lines;
    private ReplayFrameReader? _frames;

    public required ReplayHeader Header { get; init; }

    /// <summary>How many frames the file holds (counted when it was checked).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Every kept run the recorded frames loaded for a ghost, in the order they loaded them.</summary>
    public List<GhostTrack> Ghosts { get; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; init; } = "replay";

    /// <summary>
    /// The next frame, read into the same object each time (valid until the next call); throws
    /// <see cref="OptionException"/> when the file no longer holds what was checked.
    /// </summary>
    public ReplayFrame Next()
    {
        if (_lines is null)
        {
            _lines = ReplayLines.Open(Source);
            _lines.TryRead(out _);
            _frames = new ReplayFrameReader(Source);
        }
        while (_lines.TryRead(out var line))
        {
            if (!line.IsEmpty)
            {
                return _frames!.Read(line.Span, _lines.Number, null);
            }
        }
        throw new OptionException($"{Source}: the replay changed while it played (it ends early)");
    }

    public void Dispose() => _lines?.Dispose();
}
