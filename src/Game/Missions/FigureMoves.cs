using System.Numerics;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The moves of the simple passenger and rescue figures, added to the animator on the same object:
/// "JumpIn" (shrinks away into the car), "JumpOut" (pops up beside it) and "Hold" (arms up, tilted).
/// </summary>
public sealed class FigureMoves : Behaviour
{
    protected override void Awake()
    {
        var animator = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"FigureMoves on '{Name}' needs an Animator on the same object.");
        animator.AddClip(new AnimatorClip("JumpIn", 0.6f, static (t, u) => t.LocalScale = Vector3.One * MathF.Max(0.05f, 1f - u)));
        animator.AddClip(new AnimatorClip("JumpOut", 0.6f, static (t, u) => t.LocalScale = Vector3.One * MathF.Min(1f, 0.3f + u)));
        animator.AddClip(new AnimatorClip("Hold", 1f, static (t, u) => t.LocalScale = new Vector3(1f, 1f + 0.1f * MathF.Sin(u * MathF.Tau), 1f), loop: true));
    }
}
