using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// A short decaying jitter of the camera, given on its first frame. Runs after the camera rigs place
/// themselves, so the jitter lies on top of their placement.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraShake : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    public float shake;

    /// <summary>The offset applied in the previous frame, in the camera's own axes.</summary>
    public Vector3 lpos;

    // A stream of its own: a camera effect must not change what the game's stream gives the world (tiles, fares).
    private readonly GameRandom _random = new(7919);

    /// <summary>The shake that last ran its first frame; one of a scene that is gone counts as none.</summary>
    public static CameraShake? instance
    {
        get
        {
            var s = s_instance.Value.Shake;
            return s is null || s.IsDestroyed ? null : s;
        }
        set => s_instance.Value.Shake = value;
    }

    public static void Shake(float d)
    {
        var s = instance;
        if (s is not null)
        {
            s.shake = d;
        }
    }

    protected override void Start()
    {
        instance = this;
        Shake(0.5f);
    }

    protected override void LateUpdate()
    {
        if (shake <= 0f)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        var o = _random.InsideUnitSphere() * (shake * dt * 10f);
        Transform.Translate(o - lpos, Space.Self);
        lpos = o;
        shake -= 1.5f * dt;
        // Ends at zero too, and forgets the offset, so the camera is left where it was and a later shake starts clean.
        if (shake <= 0f)
        {
            Transform.Translate(-lpos, Space.Self);
            lpos = Vector3.Zero;
        }
    }

    private sealed class Holder
    {
        public CameraShake? Shake;
    }
}
