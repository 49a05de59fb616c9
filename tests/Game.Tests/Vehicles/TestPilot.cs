/*
 * Reads its sibling Flylay once in Awake and passes the current public field values to Move on
 * each physics step, so a test can change them between frames.
 */
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>Feeds fixed inputs to the flight model every physics step.</summary>
internal sealed class TestPilot : Behaviour
{
    public float Roll;
    public float Pitch;
    public float Yaw;
    public float Throttle;
    public bool AirBrakes;

    private Flylay _plane = null!;

    protected override void Awake() => _plane = GetComponent<Flylay>()!;

    protected override void FixedUpdate() => _plane.Move(Roll, Pitch, Yaw, Throttle, AirBrakes);
}
