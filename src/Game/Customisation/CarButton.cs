using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>A garage button that chooses a car through the named action "choosecar".</summary>
public sealed class CarButton : Behaviour, IPointerClickHandler
{
    /// <summary>The car's name in the <see cref="CarCatalog"/>.</summary>
    public string car = "";

    public void OnPointerClick(PointerEventData eventData) => GameGUI.Call(Garage.ChooseAction, [car]);
}
