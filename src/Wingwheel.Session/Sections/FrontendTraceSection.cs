using System.Text.Json;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Session.Sections;

/// <summary>
/// The front end: the graphics quality level applied, the language in use and every text the interface drew
/// in the last frame, in draw order (the screen labels, such as the save notice, last).
/// </summary>
public sealed class FrontendTraceSection : ITraceSection
{
    public void WriteTop(Utf8JsonWriter w)
    {
        var rt = EngineRuntime.Current;
        w.WriteNumber("quality", QualitySettings.GetQualityLevel());
        w.WriteString("language", rt.Device.SystemLanguage.ToString());
        w.WriteStartArray("texts");
        foreach (ref readonly var c in rt.Ui.DrawList.Commands)
        {
            if (c.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(c.Text))
            {
                w.WriteStringValue(c.Text);
            }
        }
        w.WriteEndArray();
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}
