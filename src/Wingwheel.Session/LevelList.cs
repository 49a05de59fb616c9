using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session;

/// <summary>
/// Every level of every campaign: the campaign buttons of the main menu name the tags and mission scenes,
/// and each mission scene's level manager holds the levels.
/// </summary>
public static class LevelList
{
    /// <summary>Builds the menu and each campaign's scene headless and reads their levels, in menu order.</summary>
    public static IReadOnlyList<LevelEntry> Read(IReadOnlyList<SceneDefinition> scenes)
    {
        var entries = new List<LevelEntry>();
        using var session = new GameSession(PlayOptions.Parse(["--headless"]), scenes);
        var rt = session.Runtime;
        GameManager.level = -1;
        rt.LoadSceneNow(0);
        var campaigns = new List<(string Tag, int Scene)>();
        var tags = new List<LevelTag>();
        rt.FindObjectsOfType(tags, includeInactive: true);
        foreach (var tag in tags)
        {
            // The offset is from the menu, scene 0.
            if (campaigns.FindIndex(c => c.Tag == tag.lvltag) < 0)
            {
                campaigns.Add((tag.lvltag, tag.levelindex));
            }
        }
        foreach (var (tag, index) in campaigns)
        {
            if (index < 0 || index >= rt.Scenes.Count)
            {
                throw new ContentException($"the campaign '{tag}' leads to scene {index}, and the game has scenes 0 to {rt.Scenes.Count - 1}");
            }
            GameManager.level = 1;
            rt.LoadSceneNow(index);
            var manager = GameObject.FindObjectOfType<LevelManager>(includeInactive: true)
                ?? throw new ContentException($"the campaign '{tag}' leads to the scene '{rt.Scenes[index].Name}', which has no level manager");
            var levels = manager.Transform;
            for (var i = 0; i < levels.ChildCount; i++)
            {
                var level = levels.GetChild(i).GameObject;
                var n = manager.tut ? i : i + 1;
                var info = LevelInfo.Of(level);
                var timer = level.GetComponentInChildren<TimerTask>(includeInactive: true);
                entries.Add(new LevelEntry(tag, rt.Scenes[index].Name, n, info?.title ?? level.Name, timer?.time ?? 0f));
            }
        }
        GameManager.level = -1;
        return entries;
    }

    /// <summary>One tab-separated line per level: tag, scene, number, title, time limit in seconds or 0.</summary>
    public static void Write(TextWriter output, IReadOnlyList<LevelEntry> entries)
    {
        foreach (var e in entries)
        {
            output.Write(e.Tag);
            output.Write('\t');
            output.Write(e.Scene);
            output.Write('\t');
            output.Write(e.Level.ToString(CultureInfo.InvariantCulture));
            output.Write('\t');
            output.Write(e.Title.Replace('\t', ' '));
            output.Write('\t');
            output.Write(e.TimeLimit.ToString("0.###", CultureInfo.InvariantCulture));
            output.Write('\n');
        }
    }
}
