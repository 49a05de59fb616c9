using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>The Quit button: writes the preference store, then ends the game.</summary>
public sealed class ExitAppOnClick : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        // Nothing the player did this run is lost with the window.
        Prefs.Flush();
        Application.Quit();
    }
}
