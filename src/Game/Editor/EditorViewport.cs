using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The world under the editor's buttons: a see-through element over the whole view that takes the pointer's
/// presses, drags and taps where no button is, and hands them to the editor as screen points.
/// </summary>
public sealed class EditorViewport : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerializedField]
    public LevelEditor? editor;

    public void OnPointerDown(PointerEventData eventData) => editor?.PointerDown(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData) => editor?.PointerTap(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => editor?.PointerDrag(eventData.Position);

    public void OnDrag(PointerEventData eventData) => editor?.PointerDrag(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => editor?.PointerDragEnd(eventData.Position);
}
