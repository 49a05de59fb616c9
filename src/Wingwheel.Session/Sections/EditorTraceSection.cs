using System.Text.Json;
using Wingwheel.Game.Editor;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>
/// Trace field "editor" while a level is being edited (the editor's scene, or a test flight of it): the mode, the
/// world and seed, the tool, the selection, the snap, the undo and redo depths, the last change, the message and
/// the problems shown, the level's settings and every placed object, so a check can read each step.
/// </summary>
public sealed class EditorTraceSection : ITraceSection
{
    public void WriteTop(Utf8JsonWriter w)
    {
        var editor = LevelEditor.Live;
        var state = EditorState.Current;
        if (state is null || (editor is null && state.Mode != EditorMode.TestFlight))
        {
            return;
        }
        var level = state.Level;
        w.WriteStartObject("editor");
        w.WriteString("mode", state.Mode switch { EditorMode.Panel => "panel", EditorMode.TestFlight => "testFlight", EditorMode.Leaving => "leaving", _ => "edit" });
        w.WriteString("world", LevelNames.Of(level.World));
        w.WriteNumber("seed", level.Seed);
        w.WriteString("tool", LevelEditing.Word(state.Tool));
        // "start", "none", or the chosen object's index into "objects".
        if (state.Selected >= 0 && state.Selected < level.Objects.Count)
        {
            w.WriteNumber("selected", state.Selected);
        }
        else
        {
            w.WriteString("selected", state.Selected == EditorSelection.Start ? "start" : "none");
        }
        w.WriteBoolean("snap", state.Snap);
        w.WriteNumber("undo", state.History.UndoDepth);
        w.WriteNumber("redo", state.History.RedoDepth);
        w.WriteString("last", state.History.Last);
        w.WriteBoolean("unsaved", state.History.Unsaved);
        w.WriteString("message", state.Message);
        if (state.Name is { } name)
        {
            w.WriteString("name", name);
        }
        w.WriteNumber("testFlights", state.TestFlights);
        w.WriteStartArray("problems");
        foreach (var p in state.Problems)
        {
            w.WriteStringValue(p);
        }
        w.WriteEndArray();
        w.WriteString("title", level.Title);
        if (level.TimeLimit is float limit)
        {
            w.WriteNumber("timeLimit", limit);
        }
        else
        {
            w.WriteNull("timeLimit");
        }
        w.WriteString("wings", LevelNames.Of(level.Wings));
        w.WriteNumber("reward", level.Reward);
        if (level.Start is { } start)
        {
            w.WriteStartObject("start");
            TraceWriter.WriteVector(w, "pos", start.Position);
            w.WriteNumber("heading", TraceWriter.Round(start.Heading));
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("start");
        }
        w.WriteStartArray("tasks");
        foreach (var t in level.Tasks)
        {
            w.WriteStringValue(t.Optional ? LevelNames.Of(t.Kind) + "?" : LevelNames.Of(t.Kind));
        }
        w.WriteEndArray();
        w.WriteStartArray("objects");
        foreach (var o in level.Objects)
        {
            w.WriteStartObject();
            w.WriteString("kind", LevelNames.Of(o.Kind));
            TraceWriter.WriteVector(w, "pos", o.Position);
            w.WriteNumber("heading", TraceWriter.Round(o.Heading));
            w.WriteNumber("scale", TraceWriter.Round(o.Scale));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (state.CameraPosition is { } cam)
        {
            TraceWriter.WriteVector(w, "camera", cam);
        }
        w.WriteEndObject();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
