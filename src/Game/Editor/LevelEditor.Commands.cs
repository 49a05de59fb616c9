using System.Globalization;
using System.Text;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>The localized text of a key, with <paramref name="arg"/> in place of {0}.</summary>
    internal static string Say(string key, string arg = "") => string.Format(CultureInfo.InvariantCulture, XLocalization.Translate(key), arg);

    public void TogglePanel()
    {
        if (_panel is null)
        {
            return;
        }
        if (_state.Mode == EditorMode.Panel)
        {
            if (_panel.Typing)
            {
                _panel.Typing = false;
                LevelEditing.SetTitle(_state, _panel.TitleDraft.Trim());
            }
            _state.Mode = EditorMode.Edit;
        }
        else if (_state.Mode == EditorMode.Edit)
        {
            _state.Mode = EditorMode.Panel;
            // The level's panel comes up with its first row chosen, so the keys and the pad work it at once.
            EngineRuntime.Current.Ui.Focus.Focus(_panel.FirstButton);
        }
        _shownLevel = null;
    }

    /// <summary>Asks whether to save the changes before leaving for the menu.</summary>
    public void AskLeave()
    {
        if (_leave is null || _state.Mode != EditorMode.Edit)
        {
            return;
        }
        _state.Mode = EditorMode.Leaving;
        EngineRuntime.Current.Ui.Focus.Focus(_leave.StayButton);
    }

    /// <summary>Saves and goes to the menu; a level that cannot be saved stays, with the reasons shown.</summary>
    public void SaveAndLeave()
    {
        if (Save(null))
        {
            Leave();
        }
        else
        {
            Stay();
        }
    }

    /// <summary>To the main menu; the level stays in memory (CREATE offers to go on with it).</summary>
    public void Leave()
    {
        _state.Mode = EditorMode.Edit;
        SceneManager.LoadScene(0);
    }

    public void Stay()
    {
        _state.Mode = EditorMode.Edit;
        _shownLevel = null;
    }

    /// <summary>
    /// What keeps the level from being flown or saved, in the player's language: the level's own rules, and every
    /// route gate that stands inside a building.
    /// </summary>
    public List<string> CurrentProblems()
    {
        var list = new List<string>();
        foreach (var p in LevelRules.Problems(_state.Level))
        {
            list.Add(p.Key.Length == 0 ? p.ToString() : Say(p.Key, ProblemArgument(p)));
        }
        foreach (var n in GatesInBuildings())
        {
            list.Add(Say("editor.problem.gateinside", n.ToString(CultureInfo.InvariantCulture)));
        }
        return list;
    }

    /// <summary>A problem's word in the player's language: a kind of object or a task is named as the editor names it.</summary>
    private static string ProblemArgument(LevelProblem p) => p.Key switch
    {
        "level.problem.noobjects" when LevelNames.TryObject(p.Arg, out var kind) => Say("editor.tool." + LevelEditing.Word(LevelEditing.ToolOf(kind))),
        "level.problem.notask" when LevelNames.TryTask(p.Arg, out var task) => Say("editor.task." + LevelNames.Of(task)),
        _ => p.Arg,
    };

    /// <summary>Shows why the level cannot be played, or clears the list; true when it can be.</summary>
    private bool Check()
    {
        _state.Problems.Clear();
        _state.Problems.AddRange(CurrentProblems());
        _shownProblems = -1;
        if (_state.Problems.Count > 0)
        {
            _state.Message = Say("editor.unplayable");
            return false;
        }
        return true;
    }

    /// <summary>Test-flies the level as a player meets it, once it is playable; the editor comes back as it was.</summary>
    public bool TestFly()
    {
        if (_state.Mode == EditorMode.Panel)
        {
            TogglePanel();
        }
        if (!Check())
        {
            return false;
        }
        EditorFlight.Begin(_state);
        return true;
    }

    /// <summary>
    /// Saves the level as levels/&lt;name&gt;.level.json beside the store: under <paramref name="name"/>, else the
    /// name it has, else one made from its title. Refused, with the reasons shown, while the level is not playable.
    /// </summary>
    public bool Save(string? name)
    {
        if (!Check())
        {
            return false;
        }
        var store = EngineRuntime.Current.Prefs.FilePath;
        if (store is null)
        {
            _state.Message = Say("editor.nofolder");
            return false;
        }
        var folder = LevelFile.FolderFor(store);
        name ??= _state.Name ?? FreeName(folder, NameFrom(_state.Level.Title));
        if (LevelFile.NameProblem(name) is string problem)
        {
            _state.Message = Say("editor.badname", name + ": " + problem);
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            LevelFile.Write(LevelFile.PathFor(folder, name), _state.Level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFileException)
        {
            _state.Message = Say("editor.savefailed", e.Message);
            return false;
        }
        _state.Name = name;
        _state.History.MarkSaved();
        _state.Message = Say("editor.saved", name);
        return true;
    }

    /// <summary>A file name from a title: its letters, digits, blanks, '-' and '_', or "my level".</summary>
    public static string NameFrom(string title)
    {
        var sb = new StringBuilder();
        foreach (var c in title)
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')
            {
                sb.Append(c);
            }
        }
        var name = sb.ToString().Trim();
        if (name.Length > LevelLimits.MaxNameLength - 4)
        {
            name = name[..(LevelLimits.MaxNameLength - 4)].Trim();
        }
        return name.Length == 0 || LevelFile.NameProblem(name) is not null ? "my level" : name;
    }

    /// <summary>The name itself, or with " 2", " 3"… when a level of that name is already there (a new level never overwrites another).</summary>
    public static string FreeName(string folder, string name)
    {
        if (!File.Exists(LevelFile.PathFor(folder, name)))
        {
            return name;
        }
        for (var i = 2; ; i++)
        {
            var candidate = name + " " + i.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(LevelFile.PathFor(folder, candidate)))
            {
                return candidate;
            }
        }
    }

    /// <summary>The bottom line: the tool, what is chosen, the snap, the counts and the undo depth.</summary>
    internal string StatusLine()
    {
        var level = _state.Level;
        var chosen = _state.Selected == EditorSelection.Start ? Say("editor.tool.start")
            : _state.Selected >= 0 ? Chosen(level, _state.Selected)
            : Say("editor.nothing");
        var gates = level.Count(LevelObjectKind.Gate);
        return Say("editor.status.tool", Say("editor.tool." + LevelEditing.Word(_state.Tool))) + "   ·   "
            + Say("editor.status.chosen", chosen) + "   ·   "
            + Say(_state.Snap ? "editor.status.snapon" : "editor.status.snapoff") + "   ·   "
            + Counted("editor.status.objects", level.Objects.Count) + " (" + Counted("editor.status.gates", gates) + ")   ·   "
            + Say("editor.status.undo", _state.History.UndoDepth.ToString(CultureInfo.InvariantCulture))
            + (_state.History.Unsaved ? "   ·   " + Say("editor.status.unsaved") : "");
    }

    /// <summary>A count in words: the key's ".one" text for one, as the languages keep a text per form.</summary>
    private static string Counted(string key, int n) => Say(n == 1 ? key + ".one" : key, n.ToString(CultureInfo.InvariantCulture));

    private static string Chosen(LevelDocument level, int index)
    {
        var o = level.Objects[index];
        var word = Say("editor.tool." + LevelEditing.Word(LevelEditing.ToolOf(o.Kind)));
        var n = LevelEditing.GateNumber(level, index);
        return n > 0 ? word + " " + n.ToString(CultureInfo.InvariantCulture) : word;
    }
}
