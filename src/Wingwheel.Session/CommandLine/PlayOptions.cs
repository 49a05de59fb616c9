using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Session.CommandLine;

/// <summary>
/// The options of a run, as read from the command line by <see cref="PlayCommandLine"/> (where every option
/// is declared, with its range and default).
/// </summary>
public sealed class PlayOptions
{
    /// <summary>The latest time in seconds a script, <c>--seconds</c> or <c>--at</c> may name.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary><c>--help</c> was given: print <see cref="PlayCommandLine.Help"/> and run nothing.</summary>
    public bool Help { get; set; }

    /// <summary><c>--version</c> was given: print <see cref="GameVersion.Title"/> and run nothing.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Where <c>--record</c> writes the session as a replay.</summary>
    public string? RecordPath { get; set; }

    /// <summary>A replay (<c>--replay</c>) to play instead of the player or a script.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Where <c>--audio-out</c> writes the mix as a WAV file.</summary>
    public string? AudioOutPath { get; set; }
    public bool Headless { get; set; }

    /// <summary><c>--list-levels</c>: print every level of every campaign and exit.</summary>
    public bool ListLevels { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    public float Dt { get; set; } = 0.02f;
    public float PhysicsDt { get; set; } = 0.02f;
    public int Seed { get; set; } = 1;
    public string? ScriptPath { get; set; }

    /// <summary>A player's level file to play (<c>--level-file</c>), in the world it names, instead of <see cref="Scene"/>.</summary>
    public string? LevelFilePath { get; set; }
    public string? TracePath { get; set; }
    public int TraceEvery { get; set; } = 1;
    public string? PrefsDirectory { get; set; }

    /// <summary>The language to show instead of the system's (<c>--lang NAME</c>).</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Where the locale variables are read when no language is given (the process environment).</summary>
    public Func<string, string?> LocaleVariables { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>
    /// Links are only written to the log, never opened (<c>--links log</c>); without the option, so in a
    /// headless run, which has no one at the screen to see a browser open.
    /// </summary>
    public bool? LinksLog { get; set; }

    /// <summary>Preferences written before the first scene loads (<c>--pref KEY=VALUE</c>), in the order given.</summary>
    public List<KeyValuePair<string, PrefValue>> Prefs { get; } = [];

    /// <summary>Options for the window; a headless run ignores them.</summary>
    public WindowSettings Window { get; } = new();

    /// <summary>Parses the command line; throws <see cref="OptionException"/> with a one-line message.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args) => PlayCommandLine.Parse(args);
}
