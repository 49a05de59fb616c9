using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>A tappable control that keeps the current player vehicle alive until scene 0 loads again.</summary>
public sealed class DontDestroyPlayer : Behaviour, IPointerClickHandler
{
    /// <summary>Called when the control is tapped. Each tap adds one more <see cref="DestroyOnLevel"/>.</summary>
    public void OnClick()
    {
        var player = GameManager.GetPlayer();
        if (player is null)
        {
            return;
        }
        player.AddComponent<DestroyOnLevel>().level = 0;
        DontDestroyOnLoad(player);
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();
}
