using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>
/// Immediate-mode GUI: labels requested during a frame (usually from <see cref="IImmediateGuiHandler.OnGUI"/>)
/// are drawn over every canvas at the end of that frame and then forgotten. Rectangles are screen pixels
/// with the origin at the top-left corner, y down.
/// </summary>
public static class ImmediateGui
{
    /// <summary>Font size of labels, in pixels.</summary>
    public const float LabelFontSize = 14f;

    public static void Label(Rect rect, string text) => EngineRuntime.Current.Ui.AddLabel(rect, text, Color.White, LabelFontSize);

    public static void Label(Rect rect, string text, Color color, float fontSize = LabelFontSize) =>
        EngineRuntime.Current.Ui.AddLabel(rect, text, color, fontSize);
}
