using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>Get the car above <see cref="highspeed"/>, then below <see cref="slowspeed"/> (km/h, signed forward speed).</summary>
public sealed class SpeedTask : LevelTask
{
    [NonSerializedField]
    public FlyingCar? targ;

    /// <summary>Activated on the task's first frame (a sign or course that belongs to it).</summary>
    public GameObject? enable;

    public float highspeed = 100f;

    public float slowspeed = 10f;

    /// <summary>The high speed has been exceeded.</summary>
    [NonSerializedField]
    public bool sec;

    public override IEnumerable<TQuest>? GetTasks() => null;

    protected override void Start()
    {
        base.Start();
        targ = GameManager.GetPlayer()?.GetComponent<FlyingCar>()
            ?? throw new InvalidOperationException($"The speed task on '{Name}' needs a player with a FlyingCar.");
        enable?.SetActive(true);
    }

    protected override void Update()
    {
        if (targ is null)
        {
            return;
        }
        var s = targ.speed;
        if (!sec)
        {
            if (s > highspeed)
            {
                sec = true;
            }
        }
        else if (s < slowspeed)
        {
            TaskFinished();
        }
    }
}
