using Wingwheel.Platform.Input;

namespace Wingwheel.Session.Replays;

/// <summary>One recorded frame: its real and scaled time steps, the script commands it ran and the device input it got.</summary>
public sealed class ReplayFrame
{
    public float Dt { get; set; }

    /// <summary>The scaled step the frame took; a replay that takes another has drifted from the recording.</summary>
    public float ScaledDt { get; set; }

    /// <summary>Indices into the script's commands, in the order they ran.</summary>
    public List<int> Commands { get; } = [];

    /// <summary>Kept runs the frame loaded for a ghost, so a replay flies the same ghost (read in the check pass only).</summary>
    public List<Wingwheel.Game.Missions.GhostTrack> Ghosts { get; } = [];

    /// <summary>What the devices gave this frame; null in a run without devices.</summary>
    public RecognisedInput? Input { get; set; }
}
