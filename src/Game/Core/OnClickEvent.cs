using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>A tappable control that relays taps to its subscribers.</summary>
public sealed class OnClickEvent : Behaviour
{
    public delegate void sendme();

    /// <summary>Subscribers, run in subscription order on every tap.</summary>
    public event sendme? sendit;

    /// <summary>Called when the control is tapped.</summary>
    public void OnClick() => sendit?.Invoke();
}
