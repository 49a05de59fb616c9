/*
 * Registers the editor's commands by name with GameGUI, each as a handler that receives an array
 * of arguments. The handlers read it through Text and Number, which give "" or 0 for an argument
 * that is missing or of another type, so no handler checks the array itself. They then change the
 * shared _state, directly or through LevelEditing, or call the editor's own methods such as Save
 * and TestFly.
 */
using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>
    /// The editor's named actions, so a play script builds a level through the same commands as the mouse and
    /// keys: the script checks their arguments before the run (see the session's action table).
    /// </summary>
    private void RegisterActions()
    {
        GameGUI.RegisterP("editortool", a => { if (Tool(Text(a, 0)) is { } t) { _state.Tool = t; } });
        GameGUI.RegisterP("editorplace", a =>
        {
            // An unknown word places nothing and leaves the current tool as it was. The position
            // is used as given: it doesn't pass through Surface, which would add the tool's height
            // above the ground.
            if (Tool(Text(a, 0)) is { } t)
            {
                _state.Tool = t;
                LevelEditing.Place(_state, t, new Vector3(Number(a, 1), Number(a, 2), Number(a, 3)), Number(a, 4));
            }
        });
        GameGUI.RegisterP("editoraim", _ => PlaceAtAim());
        GameGUI.RegisterP("editorselect", a =>
        {
            var word = Text(a, 0);
            // "start" picks the start, "2" the third object (indices begin at 0), and any other
            // word clears the selection.
            _state.Selected = word == "start" ? EditorSelection.Start
                : int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : EditorSelection.None;
            // The number typed may lie past the last object, and Chosen indexes the list with any
            // selection of zero or more.
            _state.ClampSelection();
        });
        GameGUI.RegisterP("editormove", a => LevelEditing.Move(_state, new Vector3(Number(a, 0), Number(a, 1), Number(a, 2))));
        GameGUI.RegisterP("editorturn", a => LevelEditing.Turn(_state, Number(a, 0)));
        GameGUI.RegisterP("editorscale", a => LevelEditing.Scale(_state, Number(a, 0)));
        GameGUI.RegisterP("editorduplicate", _ => LevelEditing.Duplicate(_state));
        GameGUI.RegisterP("editordelete", _ => LevelEditing.Delete(_state));
        GameGUI.RegisterP("editorundo", _ => LevelEditing.Undo(_state));
        GameGUI.RegisterP("editorredo", _ => LevelEditing.Redo(_state));
        GameGUI.RegisterP("editortitle", a => LevelEditing.SetTitle(_state, Text(a, 0).Replace('_', ' ')));
        GameGUI.RegisterP("editorlimit", a =>
        {
            var word = Text(a, 0);
            // A word that is no number, such as "none", passes null instead of a limit.
            LevelEditing.SetTimeLimit(_state, float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null);
        });
        GameGUI.RegisterP("editorwings", a =>
        {
            if (LevelNames.TryWings(Text(a, 0), out var rule))
            {
                LevelEditing.SetWings(_state, rule);
            }
        });
        // The cast drops the fraction: 2.9 becomes 2.
        GameGUI.RegisterP("editorreward", a => LevelEditing.SetReward(_state, (int)Number(a, 0)));
        GameGUI.RegisterP("editortask", a =>
        {
            if (LevelNames.TryTask(Text(a, 0), out var kind))
            {
                LevelEditing.ToggleTask(_state, kind);
            }
        });
        GameGUI.RegisterP("editoroptional", a =>
        {
            if (LevelNames.TryTask(Text(a, 0), out var kind))
            {
                LevelEditing.ToggleOptional(_state, kind);
            }
        });
        GameGUI.RegisterP("editorsnap", _ => _state.Snap = !_state.Snap);
        GameGUI.RegisterP("editorpanel", _ => TogglePanel());
        GameGUI.RegisterP("editorsave", a => Save(Text(a, 0).Replace('_', ' ')));
        GameGUI.RegisterP("editortest", _ => TestFly());
        GameGUI.RegisterP("editorcamera", a => view?.Place(new Vector3(Number(a, 0), Number(a, 1), Number(a, 2)), Number(a, 3), Number(a, 4)));
    }

    private static string Text(object?[] a, int i) => i < a.Length ? a[i] as string ?? "" : "";

    /// <summary>
    /// Only a boxed float matches; an int or a numeric string reads as 0.
    /// </summary>
    private static float Number(object?[] a, int i) => i < a.Length && a[i] is float f ? f : 0f;

    /// <summary>A tool by its word ("start", "gate", "boostRing"…), or null.</summary>
    public static EditorTool? Tool(string word)
    {
        // The start is tested apart because ToolOf works from an object kind.
        if (word == "start")
        {
            return EditorTool.Start;
        }
        return LevelNames.TryObject(word, out var kind) ? LevelEditing.ToolOf(kind) : null;
    }
}
