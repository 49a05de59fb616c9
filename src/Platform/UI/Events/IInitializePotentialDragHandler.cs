namespace Wingwheel.Platform.UI;

/// <summary>Called when the pointer goes down on an object that can be dragged, before any move.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
