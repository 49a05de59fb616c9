using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The HUD's siren control: shows its button only while a car with a light bar answers "siren",
/// and names the state on it.
/// </summary>
public sealed class SirenButton : Behaviour
{
    public const string Key = "siren";
    private const string OnText = "SIREN ON";
    private const string OffText = "SIREN OFF";

    /// <summary>The button (bound to "siren"), shown only when there is a siren.</summary>
    public GameObject? button;

    /// <summary>Names the state; optional.</summary>
    public Text? label;

    /// <summary>Shown only while this car is the chosen one (a garage shows every car at once); empty for any.</summary>
    public string car = "";

    protected override void LateUpdate()
    {
        if (button is null)
        {
            return;
        }
        var entry = GameGUI.GetVal(Key);
        var has = entry?.objparam is not null && (car.Length == 0 || string.Equals(car, GameData.currentCar, StringComparison.Ordinal));
        if (button.ActiveSelf != has)
        {
            button.SetActive(has);
        }
        if (has && label is not null && entry!.obj is not null)
        {
            var text = XLocalization.Translate(entry.GetValue() is true ? OnText : OffText);
            if (!ReferenceEquals(label.Content, text))
            {
                label.Content = text;
            }
        }
    }
}
