/*
 * Turns the argument list into a PlayOptions, or into an OptionException whose message can be
 * shown as it is. One static table drives it: BuildRoot registers the symbol of each entry with
 * the parser, Parse has each entry carry its result into a fresh PlayOptions, and Help prints the
 * same entries. Parse works in stages: syntax errors first, worded by Describe, then the values,
 * then the rules that span several options or look at the disk. The table and the parser built
 * from it are shared by all calls, while each call gets its own PlayOptions.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Input;

namespace Wingwheel.Session.CommandLine;

/// <summary>
/// The app's command line, every option declared once in <see cref="Options"/>. To add an option: add its
/// property to <see cref="PlayOptions"/>, one entry to the table (name, value, description with its default,
/// range, where the value goes) and its row to the README; parsing, range checks and <c>--help</c> follow.
/// </summary>
public static class PlayCommandLine
{
    /// <summary>
    /// The lower bound is above zero, so --dt 0 or a negative step is refused and a headless run
    /// cannot be given a clock that stands still.
    /// </summary>
    public const float MinDt = 0.001f;
    public const float MaxDt = 1f;
    public const float MinPhysicsDt = 0.001f;
    public const float MaxPhysicsDt = 0.1f;
    /// <summary>
    /// -1 is a real value meaning no level, distinct from a null Level, which means the option was
    /// not given. The upper bound limits only the number; whether the scene has that level is a
    /// separate question.
    /// </summary>
    public const int MinLevel = -1;
    public const int MaxLevel = 9999;

    /// <summary>Every option, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<CliOption> Options { get; } =
    [
        CliOption.Flag("--help", "print this list and exit", o => o.Help = true),
        CliOption.Flag("--version", "print \"Wingwheel <version>\" and exit", o => o.ShowVersion = true),
        CliOption.Flag("--list-levels", "print one line per level (campaign tag, scene, level, title, time limit in seconds or 0; tab-separated) and exit", o => o.ListLevels = true),
        CliOption.Flag("--headless", "run without a window, on a fixed frame time", o => o.Headless = true),
        CliOption.Text("--scene", "N|NAME", "start in the scene with this build index or name (default 0, the main menu)", (o, v) => o.Scene = v),
        CliOption.Whole("--level", "N", MinLevel, MaxLevel, "the mission level the first scene is to play, one the scene has; -1 for none", (o, v) => o.Level = v),
        CliOption.Text("--level-file", "FILE", "play this level file (a player's level, levels/<name>.level.json) in the world it names, instead of --scene and --level", (o, v) => o.LevelFilePath = v),
        CliOption.Number("--seconds", "S", 0f, PlayOptions.MaxSeconds, "stop after S seconds", (o, v) => o.Seconds = v, "1 s after the script's last command, or 10 s, headless; the window runs until closed"),
        CliOption.Whole("--frames", "N", 0, 10_000_000, "stop after N frames, instead of --seconds", (o, v) => o.Frames = v),
        CliOption.Number("--dt", "S", MinDt, MaxDt, "the fixed frame time of a headless run", (o, v) => o.Dt = v, "0.02"),
        CliOption.Number("--physics-dt", "S", MinPhysicsDt, MaxPhysicsDt, "the physics step", (o, v) => o.PhysicsDt = v, "0.02"),
        CliOption.Whole("--seed", "N", int.MinValue, int.MaxValue, "the seed of the game's one random source", (o, v) => o.Seed = v, "1"),
        CliOption.Text("--script", "FILE", "a play script, checked whole before the run starts", (o, v) => o.ScriptPath = v),
        CliOption.Text("--trace", "FILE", "write a JSON Lines trace", (o, v) => o.TracePath = v),
        CliOption.Whole("--trace-every", "K", 1, 1_000_000, "one trace object every K frames, plus a last one at exit", (o, v) => o.TraceEvery = v, "1"),
        CliOption.Text("--record", "FILE", "record the session as a replay (time steps, input, script commands, seed, scene, level, the store at start)", (o, v) => o.RecordPath = v),
        CliOption.Text("--replay", "FILE", "play a recorded session back exactly, on a store of its own; refused from another version", (o, v) => o.ReplayPath = v),
        CliOption.Text("--audio-out", "FILE.wav", "write the game's final mix to a 16-bit stereo WAV file, with or without a sound device", (o, v) => o.AudioOutPath = v),
        CliOption.Text("--prefs", "DIR", "keep the preference store in DIR instead of the per-user config folder", (o, v) => o.PrefsDirectory = v),
        CliOption.Repeated("--pref", "KEY=VALUE", "write a preference before the first scene loads: an integer when VALUE is one, a float when it has a decimal point, text otherwise", (o, v) => o.Prefs.Add(PrefArgument.Parse("--pref", v))),
        CliOption.Whole("--width", "W", 64, 16384, "window width in pixels", (o, v) => o.Window.Width = v, "1280, or the size chosen in Options"),
        CliOption.Whole("--height", "H", 64, 16384, "window height in pixels", (o, v) => o.Window.Height = v, "720, or the size chosen in Options"),
        CliOption.Text("--lang", "NAME", "show the game in this language (English, Turkish, German, Spanish, Russian...) instead of the system's", (o, v) => o.Language = Language(v)),
        CliOption.Text("--links", "open|log", "open store links with the desktop's handler, or only write them to the log (default open in the window, log headless)", (o, v) => o.LinksLog = LinksLog(v)),
        CliOption.Flag("--fullscreen", "open the window full screen", o => o.Window.Fullscreen = true),
        CliOption.Text("--screenshot", "FILE", "write a PNG of the window at --at, else at the end of a timed run, else at 3 s", (o, v) => o.Window.Screenshot = v),
        CliOption.Number("--at", "S", 0f, PlayOptions.MaxSeconds, "real seconds after start at which --screenshot is taken", (o, v) => o.Window.At = v),
        CliOption.Flag("--fps", "draw the frame-time overlay", o => o.Window.Fps = true),
        CliOption.Flag("--stereo", "side-by-side view for a head-mounted viewer", o => o.Window.Stereo = true),
        CliOption.Whole("--quality", "N", 0, 64, "graphics quality level to start with", (o, v) => o.Window.Quality = v, "the engine's"),
        CliOption.Flag("--mute", "open no sound device (sound still keeps time)", o => o.Window.Mute = true),
    ];

    /// <summary>
    /// Static initializers run in textual order and BuildRoot walks Options, so this field must
    /// stay below the table. Above it, Options would still be null and the type would fail to
    /// initialize.
    /// </summary>
    private static readonly RootCommand s_root = BuildRoot();
    private static readonly ParserConfiguration s_config = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>Reads the command line; throws <see cref="OptionException"/> with a one-line message.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
        var result = s_root.Parse(args, s_config);
        if (result.Errors.Count > 0)
        {
            throw new OptionException(Describe(result));
        }
        var o = new PlayOptions();
        // The setters in the table run here, so the checks inside Language, LinksLog and
        // PrefArgument.Parse can still throw after the parser itself has found no error.
        foreach (var option in Options)
        {
            option.Apply(result, o);
        }
        // Leaves before the combination checks, so --help --seconds 5 --frames 10 still prints the
        // help. Syntax errors have already been thrown by now, even when --help is present.
        if (o.Help || o.ShowVersion)
        {
            return o;
        }
        // Null means not given, so the test is on presence and not on value: --seconds 0 --frames
        // 0 is refused as well.
        if (o.Seconds is not null && o.Frames is not null)
        {
            throw new OptionException("give --seconds or --frames, not both");
        }
        if (o.Window.At is not null && o.Window.Screenshot is null)
        {
            throw new OptionException("--at needs --screenshot FILE");
        }
        // Conflicts between options are reported before the disk is looked at, so a wrong
        // combination gets the same message whether or not the file exists. The clashes of
        // --replay with --script and --record are checked in GameSession.OpenReplay instead.
        if (o.LevelFilePath is string levelFile)
        {
            if (o.Scene is not null || o.Level is not null || o.ReplayPath is not null)
            {
                throw new OptionException("--level-file names its own scene and level: give it no --scene, --level or --replay");
            }
            if (o.RecordPath is not null)
            {
                throw new OptionException("--record cannot keep a --level-file level yet (its replay would start without it)");
            }
            // The var pattern matches whatever comes back and only names it, so the path is
            // examined once and the message describes the same kind that failed the test.
            if (PathKinds.KindOf(levelFile) is var kind && kind != PathKind.RegularFile)
            {
                throw new OptionException(kind == PathKind.Missing
                    ? $"option --level-file takes a level file, and there is no file '{levelFile}'"
                    : $"option --level-file takes a level file: {levelFile}: {PathKinds.ReadProblem(kind)}");
            }
        }
        // A missing folder is accepted; only a path that exists as something other than a
        // directory is refused.
        if (o.PrefsDirectory is string prefs && PathKinds.KindOf(prefs) is not (PathKind.Missing or PathKind.Directory))
        {
            throw new OptionException($"option --prefs takes a folder, and '{prefs}' is a file");
        }
        return o;
    }

    // A path is not a language: without this, "../x" would read as the C locale, so English, without a word.
    private static SystemLanguage Language(string text) =>
        text.IndexOfAny(['/', '\\']) < 0 && !text.StartsWith('.') && SystemLocale.TryParse(text, out var language)
            ? language
            : throw new OptionException($"option --lang takes a language name such as English, Turkish, German, Spanish or Russian, not '{text}'");

    /// <summary>
    /// The match is exact and case-sensitive, so Log is refused. Leaving the option out keeps
    /// PlayOptions.LinksLog null, which is neither of these answers.
    /// </summary>
    private static bool LinksLog(string text) => text switch
    {
        "log" => true,
        "open" => false,
        _ => throw new OptionException($"option --links takes 'open' or 'log', not '{text}'"),
    };

    /// <summary>The help: a usage line, then one line per option.</summary>
    public static string Help()
    {
        // The column is the longest left part plus two, so even that row keeps a gap before its
        // description. With --audio-out FILE.wav at 20 characters the width is 22, and --dt S gets
        // 16 blanks.
        var width = Options.Max(o => Left(o).Length) + 2;
        var sb = new StringBuilder("usage: Wingwheel [options]\n");
        foreach (var o in Options)
        {
            sb.Append("  ").Append(Left(o).PadRight(width)).Append(o.Description).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Both the measuring and the printing in Help go through this, which keeps the column aligned.
    /// An entry without a value name shows its name alone.
    /// </summary>
    private static string Left(CliOption o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Wingwheel");
        // The parser's own help, version and directives are replaced by the table above.
        root.Options.Clear();
        root.Directives.Clear();
        // The entries go in after the clearing; added earlier, they would be removed along with
        // the built-in options, and --help and --version would be declared twice.
        foreach (var o in Options)
        {
            root.Options.Add(o.Symbol);
        }
        return root;
    }

    /// <summary>
    /// Call it only when the result has errors, since the fallback reads Errors[0]. Only one
    /// problem is reported, the most telling first: unknown tokens, then a repeated option or a
    /// missing value, then the message of the first error.
    /// </summary>
    private static string Describe(ParseResult result)
    {
        // A mistyped name also leaves its value unmatched: --sceen 2 yields two tokens, and naming
        // the first points at the typo rather than at the 2.
        if (result.UnmatchedTokens.Count > 0)
        {
            var t = result.UnmatchedTokens[0];
            return t.StartsWith('-') ? $"unknown option '{t}' (--help lists the options)" : $"unexpected argument '{t}' (--help lists the options)";
        }
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is OptionResult r)
            {
                // Counts how often the option's name was typed, so --dt 0.1 --dt 0.2 gives 2. An
                // option whose arity allows more than one value is exempt.
                if (r.IdentifierTokenCount > 1 && r.Option.Arity.MaximumNumberOfValues == 1)
                {
                    return $"option {r.Option.Name} is given more than once";
                }
                // Covers a name with nothing after it, such as --seed at the end of the line.
                if (r.Tokens.Count == 0 && r.Option.Arity.MinimumNumberOfValues > 0)
                {
                    return $"option {r.Option.Name} needs a value";
                }
            }
        }
        // The parser's own messages may run on; ours are one line, and a line break in a quoted value is escaped.
        var message = result.Errors[0].Message;
        // The ordinal comparison is case-sensitive, so a message beginning with a capital Option
        // is not taken for one of ours and goes on to be cut at its first line break.
        if (message.StartsWith("option ", StringComparison.Ordinal))
        {
            return message;
        }
        var newline = message.IndexOf('\n');
        return newline < 0 ? message : message[..newline];
    }
}
