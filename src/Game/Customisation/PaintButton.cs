using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// A swatch that buys its colour once, for <see cref="PaintPurchase.Price"/>, and from then on applies it
/// for free through the named action <see cref="TargetKey"/> ("carcolor" or "carcolor2").
/// </summary>
public sealed class PaintButton : Behaviour, IPointerClickHandler
{
    /// <summary>The named action called with the colour.</summary>
    public string TargetKey = "";

    /// <summary>The swatch colour, read from its own picture on the first frame.</summary>
    [NonSerializedField]
    public Color currcolor;

    /// <summary>Shows the price until bought and a tick after; optional.</summary>
    public Text? label;

    /// <summary>Shown once the colour is bought; optional.</summary>
    public GameObject? tick;

    /// <summary>The purchase record.</summary>
    public string PurchaseKey => "c" + PaintPurchase.ColorName(currcolor);

    protected override void Start()
    {
        currcolor = GameObject.GetComponent<Graphic>()?.Color ?? Color.White;
        PaintPurchase.ShowState(label, tick, PurchaseKey);
    }

    public void OnPointerClick(PointerEventData eventData) => Tap();

    public void Tap()
    {
        var key = PurchaseKey;
        if (!PaintPurchase.Buy(key))
        {
            return;
        }
        PaintPurchase.ShowState(label, tick, key);
        GameGUI.Call(TargetKey, [currcolor]);
    }
}
