using System.Text.Json;
using Wingwheel.Game.Play;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>Trace field "level" while a level manager runs: number, ended, complete, failed, required tasks left.</summary>
public sealed class LevelTraceSection : ITraceSection
{
    public void WriteTop(Utf8JsonWriter w)
    {
        var m = LevelManager.Live;
        if (m is null)
        {
            return;
        }
        w.WriteStartObject("level");
        w.WriteNumber("n", m.level);
        w.WriteBoolean("done", m.done);
        w.WriteBoolean("complete", m.HasCompleted);
        w.WriteBoolean("failed", m.HasFailed);
        w.WriteNumber("tasks", m.tasks.Count);
        w.WriteEndObject();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
