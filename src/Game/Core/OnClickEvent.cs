using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>A tappable control that relays taps to its subscribers.</summary>
public sealed class OnClickEvent : Behaviour, IPointerClickHandler
{
    public delegate void sendme();

    /// <summary>Subscribers, run in subscription order on every tap.</summary>
    public event sendme? sendit;

    /// <summary>Called when the control is tapped.</summary>
    public void OnClick() => sendit?.Invoke();

    public void OnPointerClick(PointerEventData eventData) => OnClick();
}
