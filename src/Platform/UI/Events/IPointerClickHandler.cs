namespace Wingwheel.Platform.UI;

/// <summary>Called when the pointer is released over the object it went down on (a tap).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
