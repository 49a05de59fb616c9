namespace Wingwheel.Platform.UI;

/// <summary>
/// A handler that takes pointer events only at times: while <see cref="ReceivesPointerEvents"/> is false it
/// is passed over, both when choosing which object takes an event and when delivering it.
/// </summary>
public interface IPointerEventFilter
{
    bool ReceivesPointerEvents { get; }
}
