using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Animation;

/// <summary>A named clip for <see cref="Animator"/>: its length, speed, looping, and how it poses the object at a normalised time.</summary>
public sealed class AnimatorClip(string name, float length, Action<Transform, float>? apply, bool loop = false, float speed = 1f)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public float Speed { get; } = speed;
    public Action<Transform, float>? Apply { get; } = apply;
}
