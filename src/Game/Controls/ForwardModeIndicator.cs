using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Shows its first child while the player's car is in forward mode (the thrusters tilted forward), so the
/// player sees the mode that a key, a double click or a double tap toggled.
/// </summary>
public sealed class ForwardModeIndicator : Behaviour
{
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var gm = GameManager.instance;
        var player = Alive(gm) ? gm!.player : null;
        var car = Alive(player) ? player!.GetComponent<FlyingCar>() : null;
        var on = car is not null && car.forwardmode ? 1 : 0;
        if (on == _shown || Transform.ChildCount == 0)
        {
            return;
        }
        _shown = on;
        Transform.GetChild(0).GameObject.SetActive(on == 1);
    }
}
