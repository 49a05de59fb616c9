using System.Text.Json;
using Wingwheel.Game.Play;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>Trace field "taxi" while a taxi loop runs: phase, current stop, and the last wait and ride times.</summary>
public sealed class TaxiTraceSection : ITraceSection
{
    private TaxiTask? _task;

    public void WriteTop(Utf8JsonWriter w)
    {
        // Looked up only when the cached loop is gone, so a running trace does not search every frame.
        if (_task is null || !EngineObject.Alive(_task))
        {
            _task = GameObject.FindObjectOfType<TaxiTask>();
            if (_task is null)
            {
                return;
            }
        }
        w.WriteStartObject("taxi");
        w.WriteBoolean("inside", _task.inside);
        TraceWriter.WriteVector(w, "lpos", _task.lpos);
        w.WriteNumber("wtime", TraceWriter.Round(_task.wtime));
        w.WriteNumber("gtime", TraceWriter.Round(_task.gtime));
        w.WriteEndObject();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
