using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>A more-apps entry: opens the application's store page, with the game named as the referrer.</summary>
public sealed class apppanelhelper : Behaviour, IPointerClickHandler
{
    public string packagename = "";

    public void OnPointerClick(PointerEventData eventData) => StoreLink.Open(Link(packagename, Application.ProductName));

    /// <summary>The store link of an entry: the escaped identifier and a campaign referrer naming the game.</summary>
    public static string Link(string packagename, string productName) =>
        StoreLink.Details(packagename)
        + "&referrer=utm_source%3Dzeq"
        + Application.EscapeURL(productName)
        + "%26utm_medium%3Dproduct_listing%26utm_term%3D%26utm_content%3D%26utm_campaign%3D";
}
