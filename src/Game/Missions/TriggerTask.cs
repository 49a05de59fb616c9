using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A zone: finished when anything enters it, or in stay mode once something has stayed longer than
/// <see cref="staytime"/>, optionally fading the zone in as it fills.
/// </summary>
public sealed class TriggerTask : LevelTask
{
    private const float RestingAlpha = 0.3f;

    public bool stay;

    public float staytime;

    public bool matalpha;

    [NonSerializedField]
    public Material? mat;

    /// <summary>Blocks the flying car's forward-mode toggle from the level's start.</summary>
    public bool disableforward;

    [NonSerializedField]
    public float trigtime;

    public override IEnumerable<TQuest>? GetTasks() => null;

    protected override void Start()
    {
        base.Start();
        if (matalpha)
        {
            mat = GetComponent<MeshRenderer>()?.Material;
        }
        if (disableforward)
        {
            var car = GameManager.GetPlayer()?.GetComponent<FlyingCar>()
                ?? throw new InvalidOperationException($"The zone '{Name}' blocks the forward mode, but the player has no FlyingCar.");
            car.nofrw = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!stay)
        {
            TaskFinished();
        }
        trigtime = Clock.Time;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!stay)
        {
            return;
        }
        var stayed = Clock.Time - trigtime;
        if (mat is not null)
        {
            // Not clamped: the zone grows past opaque when the stay is long.
            mat.Color = mat.Color with { A = stayed / (staytime + 0.5f) + RestingAlpha };
        }
        if (stayed > staytime)
        {
            TaskFinished();
            stay = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (stay && mat is not null)
        {
            mat.Color = mat.Color with { A = RestingAlpha };
        }
    }
}
