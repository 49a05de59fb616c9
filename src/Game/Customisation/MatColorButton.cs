using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// A swatch for the colour targets: buys its colour once for <see cref="PaintPurchase.Price"/> and applies
/// it through "matcolor" + <see cref="nn"/> to the targets of <see cref="TargetKey"/>.
/// </summary>
public sealed class MatColorButton : Behaviour, IPointerClickHandler
{
    public string nn = "";

    /// <summary>The target key passed to the colour targets.</summary>
    public string TargetKey = "carcolor";

    [NonSerializedField]
    public Color currcolor;

    /// <summary>Shows the price until bought and a tick after; optional.</summary>
    public Text? label;

    /// <summary>Shown once the colour is bought; optional.</summary>
    public GameObject? tick;

    public string PurchaseKey => "c" + TargetKey + nn + PaintPurchase.ColorName(currcolor);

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
        GameGUI.Call("matcolor" + nn, [TargetKey, currcolor]);
    }
}
