using Wingwheel.Platform.Prefs;

namespace Wingwheel.Session.Replays;

/// <summary>What a replay needs to start the session again as it started: the build, the seed, the scene and level, the store.</summary>
public sealed class ReplayHeader
{
    /// <summary>The format of the file; a newer one is refused.</summary>
    public const int Format = 1;

    public required string Version { get; init; }

    public required int Seed { get; init; }

    /// <summary>Build index of the first scene.</summary>
    public required int Scene { get; init; }

    public int? Level { get; init; }

    public required float PhysicsDt { get; init; }

    /// <summary>The preference store as the first scene found it.</summary>
    public List<KeyValuePair<string, PrefValue>> Prefs { get; init; } = [];

    /// <summary>The play script of the recorded run (its commands are replayed at the frames they ran), if any.</summary>
    public string? Script { get; init; }

    public string? ScriptSource { get; init; }
}
