using System.Text.Json;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Controls;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>
/// The devices' state ("input": mouse captured, resets done, the touchpad held, the head's look as yaw and pitch
/// in degrees) and the camera rig's view ("view": the mode, chase or cockpit, and the camera's position and
/// forward direction, so that what the player saw can be checked from a trace).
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
        w.WriteBoolean("touch", rt.Viewer.TouchPressed);
        var look = Rotation.ToEuler(rt.Viewer.HeadRotation);
        w.WriteStartArray("look");
        w.WriteNumberValue(MathF.Round(Signed(look.Y), 2));
        w.WriteNumberValue(MathF.Round(-Signed(look.X), 2));
        w.WriteEndArray();
        w.WriteEndObject();
        var cam = TestCam.instace;
        if (cam is null || cam.IsDestroyed)
        {
            w.WriteNull("view");
        }
        else
        {
            w.WriteStartObject("view");
            w.WriteString("mode", cam.mode == CameraMode.fperson ? "cockpit" : "chase");
            TraceWriter.WriteVector(w, "pos", cam.Transform.Position);
            TraceWriter.WriteVector(w, "fwd", cam.Transform.Forward);
            w.WriteEndObject();
        }
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
