using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>
/// Trace field "level" while a level manager runs: number (and "file", a player's level's name), ended, complete, failed, required tasks left, the
/// current objective (where the guiding arrow points, or null) the level's wings instruction and the route gates passed.
/// </summary>
public sealed class LevelTraceSection : ITraceSection
{
    private readonly List<WaypointTask> _routes = [];

    public void WriteTop(Utf8JsonWriter w)
    {
        var m = LevelManager.Live;
        if (m is null)
        {
            return;
        }
        w.WriteStartObject("level");
        w.WriteNumber("n", m.level);
        // A player's level is named by its file.
        if (m.playerLevel is { } custom)
        {
            w.WriteString("file", custom.Name);
        }
        w.WriteBoolean("done", m.done);
        w.WriteBoolean("complete", m.HasCompleted);
        w.WriteBoolean("failed", m.HasFailed);
        w.WriteNumber("tasks", m.tasks.Count);
        // Gates passed on the level's routes so far.
        _routes.Clear();
        Platform.Engine.EngineRuntime.Current.FindObjectsOfType(_routes);
        var gates = 0;
        foreach (var r in _routes)
        {
            gates += r.curr;
        }
        w.WriteNumber("gates", gates);
        var gm = GameManager.instance;
        var player = gm is not null && !gm.IsDestroyed ? gm.player : null;
        if (LevelObjective.TryFind(m, player, out var o))
        {
            w.WriteStartObject("objective");
            TraceWriter.WriteVector(w, "pos", o.Position);
            w.WriteString("kind", o.Kind);
            w.WriteBoolean("stop", o.Stop);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("objective");
        }
        var wings = m.LevelObject is null ? null : LevelInfo.Of(m.LevelObject)?.wings;
        if (wings is { } b)
        {
            w.WriteBoolean("wings", b);
        }
        else
        {
            w.WriteNull("wings");
        }
        w.WriteEndObject();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
