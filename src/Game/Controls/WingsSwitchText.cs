using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Keeps a wings switch on the car's real state, whatever changed it (a key, a scene load, a tap): the
/// switch's own state and colour, and its label ("WINGS OUT" / "WINGS IN").
/// </summary>
public sealed class WingsSwitchText : Behaviour
{
    /// <summary>The label that shows the state.</summary>
    public Text? text;

    private GGUI_Switch? _switch;
    private Image? _image;
    private int _shown = -1;

    protected override void Start()
    {
        _switch = GetComponent<GGUI_Switch>();
        _image = GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.instance;
        var player = Alive(gm) ? gm!.player : null;
        var car = Alive(player) ? player!.GetComponent<FlyingCar>() : null;
        if (car is null)
        {
            // A car without wings (the playground's ground car) has no use for the wings panel.
            if (Alive(player) && Transform.Parent is { } panel)
            {
                panel.GameObject.SetActive(false);
            }
            return;
        }
        var flying = car.flying;
        if (_switch is not null && _switch.v != flying)
        {
            _switch.v = flying;
            if (_switch.useColors && _image is not null)
            {
                _image.Color = flying ? _switch.cenabled : _switch.cdisabled;
            }
        }
        var state = flying ? 1 : 0;
        if (state != _shown && text is not null)
        {
            _shown = state;
            text.Content = DeskTexts.Get(flying ? "wings.out" : "wings.in");
        }
    }
}
