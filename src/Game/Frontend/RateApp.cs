using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The rate-this-game button: opens the game's store page and, with a <see cref="key"/>, remembers that it
/// was used so that <see cref="todisable"/> stays hidden on later starts.
/// </summary>
public sealed class RateApp : Behaviour, IPointerClickHandler
{
    /// <summary>Preference key of the already-rated flag; empty keeps no flag.</summary>
    public string key = "";

    /// <summary>Shown only while the flag is not set.</summary>
    public GameObject? todisable;

    /// <summary>Store identifier of the game.</summary>
    public string packagename = "";

    protected override void Start()
    {
        if (key.Length > 0 && todisable is not null)
        {
            todisable.SetActive(Prefs.GetInt(key, 0) == 0);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (key.Length > 0)
        {
            Prefs.SetInt(key, 1);
            Prefs.Flush();
        }
        StoreLink.Open(StoreLink.Details(packagename));
    }
}
