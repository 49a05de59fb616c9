namespace Wingwheel.Platform.UI;

/// <summary>A tappable control: runs <see cref="Clicked"/> on a tap while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on each tap while the button is interactable, in subscription order.</summary>
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }
}
