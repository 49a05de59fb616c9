using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using GameResources = Wingwheel.Platform.Resources.Resources;

namespace Wingwheel.Game.Core;

/// <summary>
/// The texts of the device's language by key, from the text resource "Lang/" + the language's name: one
/// "key = text" entry a line (the first " = " splits it; "\n" in a text is a line break), every other line
/// ignored. Loaded on the first lookup and kept; a missing file is tried again on the next lookup.
/// </summary>
public static class XLocalization
{
    private const string Separator = " = ";

    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>Resource folder of the language files.</summary>
    public static string filePath
    {
        get => s_state.Value.FilePath;
        set => s_state.Value.FilePath = value ?? "";
    }

    public static Dictionary<string, string> dictionary => s_state.Value.Dictionary;

    public static bool localizationLoaded => s_state.Value.Loaded;

    /// <summary>Name of the language of the last load attempt ("Turkish"); empty before the first.</summary>
    public static string currentLanguage => s_state.Value.Language;

    /// <summary>Loads the device language's file unless it is loaded already.</summary>
    public static void Load()
    {
        var s = s_state.Value;
        if (s.Loaded)
        {
            return;
        }
        s.Language = EngineRuntime.Current.Device.SystemLanguage.ToString();
        s.Dictionary.Clear();
        var path = s.FilePath + s.Language;
        var text = GameResources.LoadText(path);
        if (text is null)
        {
            Log.Write("[Localization] Localization not found: " + path);
            return;
        }
        // A translation's placeholders are the English text's: code fills in only those.
        var reference = s.Language == nameof(SystemLanguage.English) ? null : English(s);
        Parse(text, GameResources.TextFile(path), s.Dictionary, Log.Write, reference);
        s.Loaded = true;
    }

    private static Dictionary<string, string> English(State s)
    {
        if (s.English is null)
        {
            s.English = new Dictionary<string, string>(StringComparer.Ordinal);
            var path = s.FilePath + nameof(SystemLanguage.English);
            if (GameResources.LoadText(path) is { } text)
            {
                Parse(text, GameResources.TextFile(path), s.English, static _ => { });
            }
        }
        return s.English;
    }

    /// <summary>The text of <paramref name="key"/>, or null (with a warning) when the key or the file is missing.</summary>
    public static string? Get(GameObject? asker, string key)
    {
        _ = asker;
        Load();
        var s = s_state.Value;
        if (!s.Loaded)
        {
            return null;
        }
        if (s.Dictionary.TryGetValue(key, out var value))
        {
            return value;
        }
        Log.Write("[Localization] Could not find the key " + key);
        return null;
    }

    /// <summary>
    /// For texts that code shows (quest lines, formats, messages): the language's text of a key, else the
    /// English one, else the given text itself, without a warning, so that plain text authored in a scene
    /// keeps working and a language without a file still reads.
    /// </summary>
    public static string Translate(string keyOrText)
    {
        Load();
        var s = s_state.Value;
        if (s.Loaded && s.Dictionary.TryGetValue(keyOrText, out var value))
        {
            return value;
        }
        return English(s).TryGetValue(keyOrText, out value) ? value : keyOrText;
    }

    /// <summary>Forgets the loaded table, so the next lookup loads the device's language again.</summary>
    public static void Reset()
    {
        var s = s_state.Value;
        s.Loaded = false;
        s.Dictionary.Clear();
        s.English = null;
    }

    /// <summary>
    /// Adds the entries of a language file to <paramref name="into"/>: the first of duplicate keys stays and
    /// each later one is reported. A line feed ends a line; a carriage return before it is dropped, so files
    /// saved with Windows line ends read the same. Suspect lines are reported with the file and line; a text
    /// whose braces open no placeholder, or (given the English <paramref name="reference"/>) that has a
    /// placeholder the English text of its key lacks, is left out, so the English text is shown instead.
    /// </summary>
    public static void Parse(string text, string file, Dictionary<string, string> into, Action<string> warn, IReadOnlyDictionary<string, string>? reference = null)
    {
        var line = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            line++;
            var raw = text.AsSpan(start, end - start);
            if (raw.Length > 0 && raw[^1] == '\r')
            {
                raw = raw[..^1];
            }
            if (line == 1 && raw.Length > 0 && raw[0] == '\uFEFF')
            {
                raw = raw[1..];
            }
            ParseLine(raw, file, line, into, warn, reference);
            start = end + 1;
        }
    }

    private static void ParseLine(ReadOnlySpan<char> raw, string file, int line, Dictionary<string, string> into, Action<string> warn, IReadOnlyDictionary<string, string>? reference)
    {
        if (raw.Contains('\uFFFD'))
        {
            warn($"[Localization] {file}:{line}: the line is not UTF-8 text; it is ignored");
            return;
        }
        var at = raw.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0)
        {
            var trimmed = raw.TrimStart();
            if (raw.Contains('=') && !trimmed.StartsWith("#") && !trimmed.StartsWith("//"))
            {
                warn($"[Localization] {file}:{line}: no \" = \" (blank, equals sign, blank) between key and text; the line is ignored");
            }
            return;
        }
        var key = raw[..at].ToString();
        var value = raw[(at + Separator.Length)..].ToString().Replace("\\n", "\n", StringComparison.Ordinal);
        if (PlaceholderProblem(key, value, reference) is string problem)
        {
            warn($"[Localization] {file}:{line}: the text of '{key}': {problem}; the line is ignored");
            return;
        }
        if (!into.TryAdd(key, value))
        {
            warn("[Localization] Identical keys (" + key + ") found while loading localization");
        }
    }

    private static string? PlaceholderProblem(string key, string value, IReadOnlyDictionary<string, string>? reference)
    {
        var found = new List<string>();
        if (TextPlaceholders.Problem(value, found) is string problem)
        {
            return problem;
        }
        if (found.Count == 0 || reference is null || !reference.TryGetValue(key, out var english))
        {
            return null;
        }
        var allowed = new List<string>();
        _ = TextPlaceholders.Problem(english, allowed);
        foreach (var f in found)
        {
            if (!allowed.Contains(f))
            {
                return $"{{{f}}} is not in the English text";
            }
        }
        return null;
    }

    private sealed class State
    {
        public string FilePath = "Lang/";
        public readonly Dictionary<string, string> Dictionary = new(StringComparer.Ordinal);
        public bool Loaded;
        public string Language = "";
        public Dictionary<string, string>? English;
    }
}
