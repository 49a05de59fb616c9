using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Tests.Vehicles;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Tests.Regression;

/// <summary>Wings switched back while still moving go on to their new target instead of freezing part-way.</summary>
[Trait("Guarantee", "Regression")]
public sealed class WingSettleTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    [Theory]
    // Opening from 0, switched to driving after this long, then back to flying after as long again.
    [InlineData(0.3f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(1.0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.6f, 0.2f)]
    public void Wings_reversed_while_moving_reach_their_target_and_stop_there(float first, float second)
    {
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), gravity: false);
        VehicleRig.Frames((int)(first / VehicleRig.Dt));
        GameGUI.Call("setwings", [false]);
        var target = 0f;
        if (second > 0f)
        {
            VehicleRig.Frames((int)(second / VehicleRig.Dt));
            GameGUI.Call("setwings", [true]);
            target = 45f;
        }
        VehicleRig.Frames(600);
        Assert.False(car.changing);
        Assert.Equal(target, car.wheelangle);
        Assert.Equal(0f, car.wheelvel);
    }
}
