using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>The confirmation's DELETE button: deletes the level My levels asked about (the button's own navigation then goes back to the list).</summary>
public sealed class MyLevelDelete : Behaviour, IPointerClickHandler
{
    public MyLevelsList? list;

    public void OnPointerClick(PointerEventData eventData) => list?.DeletePending();
}
