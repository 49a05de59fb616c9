namespace Wingwheel.Platform.UI;

/// <summary>Called when the pointer that went down on the object starts moving (past the drag threshold).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
