using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>A hold button: its named button is down while the control is pressed.</summary>
public sealed class CrossButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The named button written.</summary>
    public string button = "";

    private bool _held;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        CrossInput.SetButtonDown(button);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        CrossInput.SetButtonUp(button);
    }

    // Hidden while held, it never sees its release: let go now.
    protected override void OnDisable()
    {
        if (_held)
        {
            _held = false;
            CrossInput.SetButtonUp(button);
        }
    }
}
