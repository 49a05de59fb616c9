namespace Wingwheel.Platform.Engine;

/// <summary>What a runtime is created with: the random seed, the preference folder, log echo, the game's layers.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the preference store; null keeps preferences in memory only.</summary>
    public string? PrefsDirectory { get; init; }

    /// <summary>Copy log lines to standard error as well as the capture buffer.</summary>
    public bool EchoLog { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The game's own layer names by number (8 to 31), named in the runtime from the start.</summary>
    public IReadOnlyDictionary<int, string> Layers { get; init; } = new Dictionary<int, string>();
}
