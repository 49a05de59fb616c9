using System.Globalization;
using System.Security.Cryptography;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A level a player made, on its way to be played or being played: the document, the name it goes by (its file
/// name) and the key its best time and ghost are kept under. The mission scene of its world plays it as an extra
/// level object that the level manager builds from the document (<see cref="PlayerLevelBuilder"/>).
/// </summary>
public sealed class PlayerLevel
{
    /// <summary>The level number the level manager plays a player's level as (it has no place in a campaign).</summary>
    public const int Number = 1;

    /// <summary>The menu screen of My levels, where a finished player's level goes back to.</summary>
    public const string ListScreen = "MyLevels";

    private static readonly RuntimeSlot<Holder> s_pending = new(static () => new Holder());

    public PlayerLevel(LevelDocument document, string name, string? path = null)
    {
        Document = document;
        Name = name;
        Path = path;
        Key = KeyFor(name, document);
    }

    public LevelDocument Document { get; }

    /// <summary>What the level goes by: its file name less ".level.json".</summary>
    public string Name { get; }

    /// <summary>The level file it was read from, if any.</summary>
    public string? Path { get; }

    /// <summary>Where its best time ("&lt;Key&gt;best") and ghost ("ghosts/&lt;Key&gt;.ghost") are kept.</summary>
    public string Key { get; }

    /// <summary>A test flight from the editor: nothing is paid, and no best time or ghost is kept.</summary>
    public bool TestFlight { get; init; }

    /// <summary>The title to show: the level's own, or its name when it has none.</summary>
    public string Title => Document.Title.Length > 0 ? Document.Title : Name;

    /// <summary>The scene of the level's world.</summary>
    public string SceneName => Document.World == LevelWorld.Harbor ? "harbor" : "city";

    /// <summary>The level the next mission scene is to build and play; taken by its level manager.</summary>
    public static PlayerLevel? Pending
    {
        get => s_pending.Value.Level;
        set => s_pending.Value.Level = value;
    }

    /// <summary>Reads the level file at <paramref name="path"/>; a bad one is a <see cref="LevelFileException"/>.</summary>
    public static PlayerLevel FromFile(string path)
    {
        var document = LevelFile.Read(path);
        var name = LevelFile.NameOf(path) ?? System.IO.Path.GetFileNameWithoutExtension(path);
        return new PlayerLevel(document, name, path);
    }

    /// <summary>
    /// The key of a level's records: its name and a fingerprint of what is flown (world, seed, start, objects,
    /// tasks, wings), so a different level copied in under a known name starts with no best time or ghost,
    /// an edit of the course starts afresh, and a new title, reward or time limit keeps them.
    /// </summary>
    public static string KeyFor(string name, LevelDocument document)
    {
        var course = document.Clone();
        course.Title = "";
        course.Reward = 0;
        course.TimeLimit = null;
        var hash = SHA256.HashData(LevelFile.ToBytes(course));
        var safe = new char[name.Length];
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            safe[i] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_';
        }
        return "my." + new string(safe) + "." + Convert.ToHexStringLower(hash, 0, 4);
    }

    /// <summary>Starts the level: its world's scene is loaded and plays it.</summary>
    public void Play()
    {
        Pending = this;
        GameManager.level = Number;
        LevelSelector.listscreen = ListScreen;
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>After a player's level, back to the menu's My levels.</summary>
    public static void ReturnToList()
    {
        Pending = null;
        GameManager.level = -1;
        LevelSelector.returning = true;
        LevelSelector.listscreen = ListScreen;
        SceneManager.LoadScene(0);
    }

    /// <summary>The pending level, once; null when none is.</summary>
    internal static PlayerLevel? TakePending()
    {
        var level = Pending;
        Pending = null;
        return level;
    }

    public override string ToString() => Name + " (" + Key + ", " + Document.Objects.Count.ToString(CultureInfo.InvariantCulture) + " objects)";

    private sealed class Holder
    {
        public PlayerLevel? Level;
    }
}
