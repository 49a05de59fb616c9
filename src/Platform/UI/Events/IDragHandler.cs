namespace Wingwheel.Platform.UI;

/// <summary>Called when the pointer moves during a drag of the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
