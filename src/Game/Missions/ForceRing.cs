using Wingwheel.Game.Audio;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A ring that uses up one unit of the current force task's counter when the player's car first flies
/// through it (the second counter with <see cref="punch"/>), then hides itself.
/// </summary>
public sealed class ForceRing : Behaviour
{
    /// <summary>Counts on the second counter (<see cref="ForceTask.addpucnh"/>) instead of the first.</summary>
    public bool punch;

    /// <summary>Hide the ring once it has counted.</summary>
    public bool hide = true;

    [NonSerializedField]
    public bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (used || body is null || body.GameObject != GameManager.GetPlayer())
        {
            return;
        }
        var task = ForceTask.instance;
        if (task is null || !Alive(task))
        {
            return;
        }
        used = true;
        ObjectiveCue.Play("gate");
        if (punch)
        {
            task.addpucnh();
        }
        else
        {
            task.addforce();
        }
        if (hide)
        {
            GameObject.SetActive(false);
        }
    }
}
