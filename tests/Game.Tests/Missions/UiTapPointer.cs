using System.Numerics;
using Wingwheel.Game.Play;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>The script's pointer on the user-interface model: taps and drags go through its pointer routing.</summary>
internal sealed class UiTapPointer : IScriptPointer
{
    public void Tap(GameObject element) => UiInput.Tap(element);

    public void Drag(GameObject element, float x0, float y0, float x1, float y1, float seconds) =>
        UiInput.Drag(element, new Vector2(x0, y0), new Vector2(x1, y1), seconds);
}
