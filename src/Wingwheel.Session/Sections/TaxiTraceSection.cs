using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>Trace field "taxi" while a taxi loop runs: phase, current stop, and the last wait and ride times.</summary>
public sealed class TaxiTraceSection : ITraceSection
{
    private const int SearchInterval = 25;

    private TaxiTask? _task;
    private int _searchedScene = -1;
    private int _searchedFrame = int.MinValue;

    public void WriteTop(Utf8JsonWriter w)
    {
        if (_task is null || !EngineObject.Alive(_task))
        {
            // Scenes without a taxi loop are searched again only after a scene change or a while, not every line.
            var rt = EngineRuntime.Current;
            var frame = rt.Clock.FrameCount;
            if (_searchedScene == rt.ActiveSceneIndex && frame - _searchedFrame < SearchInterval)
            {
                return;
            }
            _searchedScene = rt.ActiveSceneIndex;
            _searchedFrame = frame;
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
