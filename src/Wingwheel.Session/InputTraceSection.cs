using System.Text.Json;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Controls;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session;

/// <summary>
/// The devices' state ("input": mouse captured, resets done) and the camera rig's view ("view": chase or cockpit).
/// </summary>
public sealed class InputTraceSection : ITraceSection
{
    public void WriteTop(Utf8JsonWriter w)
    {
        var rt = EngineRuntime.Current;
        var desk = DeskControls.Current;
        w.WriteStartObject("input");
        w.WriteBoolean("captured", rt.Input.Captured);
        w.WriteNumber("resets", desk?.Resets ?? 0);
        w.WriteEndObject();
        var cam = TestCam.instace;
        if (cam is null || cam.IsDestroyed)
        {
            w.WriteNull("view");
        }
        else
        {
            w.WriteString("view", cam.mode == CameraMode.fperson ? "cockpit" : "chase");
        }
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
