using Wingwheel.Platform.Rendering;

namespace Wingwheel.Session;

/// <summary>
/// What each named action takes, so that a script's <c>call</c> is checked before the run (an unknown action,
/// a wrong count or a wrong kind of argument is the line's error) and every argument reaches the action as
/// the type it reads: a colour as a colour, not as four loose numbers.
/// </summary>
internal static class ScriptActions
{
    // Actions whose name is a prefix and a suffix the scene gives ("matcolor" + the control's suffix).
    private const string MatColorPrefix = "matcolor";

    private static readonly Dictionary<string, ScriptArgument[]> s_actions = new(StringComparer.Ordinal)
    {
        ["pause"] = [],
        ["nextlevel"] = [],
        ["restartlevel"] = [],
        ["calibrateac"] = [],
        ["setaccelo"] = [],
        ["siren"] = [],
        ["setwings"] = [ScriptArgument.Bool],
        ["reversegear"] = [ScriptArgument.Bool],
        ["fullscreen"] = [ScriptArgument.Bool],
        ["invertlook"] = [ScriptArgument.Bool],
        ["fps"] = [ScriptArgument.Bool],
        ["carcolor"] = [ScriptArgument.Colour],
        ["carcolor2"] = [ScriptArgument.Colour],
        ["choosecar"] = [ScriptArgument.Text],
        ["rgbbutton"] = [ScriptArgument.Object],
        // The level editor's commands (the editor's scene; "editornew" on the menu's CREATE screen, "editorback" in a test flight).
        ["editornew"] = [ScriptArgument.Text, ScriptArgument.Number],
        ["editortool"] = [ScriptArgument.Text],
        ["editorplace"] = [ScriptArgument.Text, ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number],
        ["editoraim"] = [],
        ["editorselect"] = [ScriptArgument.Text],
        ["editormove"] = [ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number],
        ["editorturn"] = [ScriptArgument.Number],
        ["editorscale"] = [ScriptArgument.Number],
        ["editorduplicate"] = [],
        ["editordelete"] = [],
        ["editorundo"] = [],
        ["editorredo"] = [],
        ["editortitle"] = [ScriptArgument.Text],
        ["editorlimit"] = [ScriptArgument.Text],
        ["editorwings"] = [ScriptArgument.Text],
        ["editorreward"] = [ScriptArgument.Number],
        ["editortask"] = [ScriptArgument.Text],
        ["editoroptional"] = [ScriptArgument.Text],
        ["editorsnap"] = [],
        ["editorpanel"] = [],
        ["editorsave"] = [ScriptArgument.Text],
        ["editortest"] = [],
        ["editorback"] = [],
        ["editorcamera"] = [ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number, ScriptArgument.Number],
    };

    // Registered as value providers: there is nothing to call.
    private static readonly HashSet<string> s_values = new(StringComparer.Ordinal) { "speed" };

    /// <summary>The arguments of <c>call &lt;action&gt; words…</c> as the action takes them; throws <paramref name="error"/>'s exception naming the fault.</summary>
    public static object?[] Arguments(string action, ReadOnlySpan<string> words, Func<string, Exception> error)
    {
        if (s_values.Contains(action))
        {
            throw error($"'{action}' is a value the game shows, not an action to call");
        }
        var signature = Signature(action) ?? throw error($"there is no action '{action}' (the actions are {Known()})");
        if (words.Length != signature.Length)
        {
            throw error($"usage: <seconds> call {action}{Usage(signature)}");
        }
        var args = new object?[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            args[i] = Convert(words[i], signature[i]) ?? throw error($"'{words[i]}' is not {Describe(signature[i])} (usage: call {action}{Usage(signature)})");
        }
        return args;
    }

    private static ScriptArgument[]? Signature(string action) =>
        s_actions.TryGetValue(action, out var signature) ? signature
        : action.StartsWith(MatColorPrefix, StringComparison.Ordinal) ? [ScriptArgument.Text, ScriptArgument.Colour]
        : null;

    private static object? Convert(string word, ScriptArgument kind) => kind switch
    {
        ScriptArgument.Bool => word switch
        {
            "true" => true,
            "false" => false,
            _ => null,
        },
        ScriptArgument.Colour => PlayScript.ParseArgument(word) as Color?,
        ScriptArgument.Number => float.TryParse(word, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
        ScriptArgument.Object => new ScriptObjectPath(word.StartsWith('/') ? word[1..] : word),
        _ => word,
    };

    private static string Describe(ScriptArgument kind) => kind switch
    {
        ScriptArgument.Bool => "true or false",
        ScriptArgument.Colour => "a colour r,g,b or r,g,b,a of finite numbers",
        ScriptArgument.Number => "a finite number",
        ScriptArgument.Object => "an object path",
        _ => "a text",
    };

    private static string Usage(ScriptArgument[] signature)
    {
        var text = "";
        foreach (var a in signature)
        {
            text += a switch
            {
                ScriptArgument.Bool => " true|false",
                ScriptArgument.Colour => " <r,g,b[,a]>",
                ScriptArgument.Number => " <number>",
                ScriptArgument.Object => " <object path>",
                _ => " <text>",
            };
        }
        return text;
    }

    private static string Known()
    {
        var names = new List<string>(s_actions.Keys) { MatColorPrefix + "<suffix>" };
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    /// <summary>The arguments to hand the action now: object paths become the objects found there.</summary>
    public static object?[] Resolve(object?[] args, Func<string, object> find)
    {
        object?[]? resolved = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is ScriptObjectPath p)
            {
                resolved ??= (object?[])args.Clone();
                resolved[i] = find(p.Path);
            }
        }
        return resolved ?? args;
    }
}
