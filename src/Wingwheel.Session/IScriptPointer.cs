using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session;

/// <summary>Drives the user interface's pointer for the script's tap and drag commands.</summary>
public interface IScriptPointer
{
    /// <summary>Presses and releases the pointer over an element.</summary>
    void Tap(GameObject element);

    /// <summary>Drags from (x0, y0) to (x1, y1) in screen pixels over the given seconds, starting on the element.</summary>
    void Drag(GameObject element, float x0, float y0, float x1, float y1, float seconds);

    /// <summary>Drags through the points in turn (offsets in screen pixels from the element's centre) over the given seconds.</summary>
    void Drag(GameObject element, Vector2[] path, float seconds) =>
        Drag(element, path[0].X, path[0].Y, path[^1].X, path[^1].Y, seconds);
}
