namespace Wingwheel.Platform.UI;

/// <summary>Called when the pointer is released after a drag of the object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
