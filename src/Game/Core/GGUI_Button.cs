using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>A button that runs its bound action with its own object as the one argument.</summary>
public sealed class GGUI_Button : GGUI, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick() => CallAction([GameObject]);
}
