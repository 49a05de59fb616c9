using System.Globalization;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;

namespace Wingwheel.Game.Levels;

/// <summary>
/// Level files: "levels/&lt;name&gt;.level.json" beside the preference store, JSON in the format the README
/// describes. Reading checks everything a scene file's content limits would and every <see cref="LevelRules"/>
/// rule, and refuses a file in one line (<see cref="LevelFileException"/>); writing replaces a file in one
/// rename once the new one is on the disk, so a crash leaves the old level or the new one, never half of either.
/// </summary>
public static partial class LevelFile
{
    /// <summary>What every level file's name ends with.</summary>
    public const string Extension = ".level.json";

    /// <summary>The "format" value that marks a level file.</summary>
    public const string FormatName = "wingwheel-level";

    /// <summary>The version of the format this game writes and reads.</summary>
    public const int Version = 1;

    private const string TempMarker = ".tmp-";
    private static int s_tempCounter;

    private static readonly string[] s_reservedNames =
        ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
         "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>The levels folder of the running game's store; null when the store has no file (a replay's store of its own).</summary>
    public static string? StoreFolder() => EngineRuntime.Current.Prefs.FilePath is string store ? FolderFor(store) : null;

    /// <summary>The levels folder beside the store file at <paramref name="storePath"/>.</summary>
    public static string FolderFor(string storePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(storePath)) ?? ".", "levels");

    /// <summary>The file of the level <paramref name="name"/> in <paramref name="folder"/>; the name must pass <see cref="NameProblem"/>.</summary>
    public static string PathFor(string folder, string name) =>
        NameProblem(name) is string problem ? throw new ArgumentException($"'{name}' is not a level name: {problem}", nameof(name))
            : Path.Combine(folder, name + Extension);

    /// <summary>The level name of a level file's path (its file name less ".level.json"), or null when it is not one.</summary>
    public static string? NameOf(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        return file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) && file.Length > Extension.Length ? file[..^Extension.Length] : null;
    }

    /// <summary>
    /// Why <paramref name="name"/> cannot name a level file, or null: one to <see cref="LevelLimits.MaxNameLength"/>
    /// letters, digits, blanks, '-' and '_', not starting or ending with a blank, and no name a system keeps for a device.
    /// </summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0)
        {
            return "it is empty";
        }
        if (name.Length > LevelLimits.MaxNameLength)
        {
            return $"it is longer than {LevelLimits.MaxNameLength} characters";
        }
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
            {
                return char.IsControl(c) || char.IsWhiteSpace(c)
                    ? $"it holds the character U+{((int)c).ToString("X4", CultureInfo.InvariantCulture)}"
                    : $"it holds '{c}' (a name has letters, digits, blanks, '-' and '_')";
            }
        }
        if (name[0] == ' ' || name[^1] == ' ')
        {
            return "it starts or ends with a blank";
        }
        var stem = name.ToUpperInvariant();
        foreach (var reserved in s_reservedNames)
        {
            if (stem == reserved)
            {
                return $"'{name}' is a device name on Windows";
            }
        }
        return null;
    }

    /// <summary>
    /// The level files in <paramref name="folder"/>, sorted by name (ordinal, ignoring case); empty when there is no
    /// folder. Files of other names, and folders, are left out.
    /// </summary>
    public static List<string> List(string folder)
    {
        var found = new List<string>();
        if (!Directory.Exists(folder))
        {
            return found;
        }
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
            {
                if (NameOf(path) is string name && NameProblem(name) is null && !path.Contains(TempMarker, StringComparison.Ordinal))
                {
                    found.Add(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(folder, "", "the folder cannot be read: " + FileProblem.Describe(e), e);
        }
        found.Sort(static (a, b) => string.Compare(System.IO.Path.GetFileName(a), System.IO.Path.GetFileName(b), StringComparison.OrdinalIgnoreCase));
        return found;
    }

    /// <summary>Removes the level file at <paramref name="path"/>; nothing there is fine.</summary>
    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "", "it could not be removed: " + FileProblem.Describe(e), e);
        }
    }
}
