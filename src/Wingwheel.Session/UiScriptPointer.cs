using System.Numerics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Session;

/// <summary>
/// The script's pointer: taps and drags go through the user interface's pointer routing, one sample per
/// frame. Drag points are offsets in screen pixels (y up) from the element's centre when the drag starts.
/// </summary>
public sealed class UiScriptPointer : IScriptPointer
{
    public void Tap(GameObject element) => UiInput.Tap(element);

    public void Drag(GameObject element, float x0, float y0, float x1, float y1, float seconds) =>
        UiInput.Drag(element, new Vector2(x0, y0), new Vector2(x1, y1), seconds);

    public void Drag(GameObject element, Vector2[] path, float seconds) => UiInput.Drag(element, path, seconds);
}
