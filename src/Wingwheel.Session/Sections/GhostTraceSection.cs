/*
 * Adds the ghost's position, and its kept time if there is one, to each trace object, through a
 * GhostRuns reference cached between calls.
 */
using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>Trace field "ghost" while a ghost car flies a kept run: its position and the kept time.</summary>
public sealed class GhostTraceSection : ITraceSection
{
    private GhostRuns? _runs;
    private EngineRuntime? _runtime;

    public void WriteTop(Utf8JsonWriter w)
    {
        var rt = EngineRuntime.Current;
        // The cached object is reused only while the same runtime is current and the object is
        // alive; until one is found, each call searches again.
        if (!ReferenceEquals(rt, _runtime) || _runs is null || !EngineObject.Alive(_runs))
        {
            _runtime = rt;
            _runs = GameObject.FindObjectOfType<GhostRuns>();
        }
        if (_runs?.Ghost is not { } ghost)
        {
            return;
        }
        w.WriteStartObject("ghost");
        TraceWriter.WriteVector(w, "pos", ghost.Transform.Position);
        // Without an earlier time, "best" is left out rather than written as null.
        if (_runs.BestBefore is float best)
        {
            w.WriteNumber("best", TraceWriter.Round(best));
        }
        w.WriteEndObject();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
