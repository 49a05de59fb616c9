using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Frontend;

/// <summary>Store links: built with the identifier escaped, opened through the platform, a failure shown.</summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";

    /// <summary>The store page of an application.</summary>
    public static string Details(string packagename) => Prefix + Application.EscapeURL(packagename);

    /// <summary>Opens a link; if it cannot be opened the player sees why for a few seconds.</summary>
    public static void Open(string url)
    {
        var failure = Application.OpenURL(url);
        if (failure is not null)
        {
            LinkNotice.Show(XLocalization.Translate("link.failed"));
        }
    }
}
