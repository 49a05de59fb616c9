namespace Wingwheel.Platform.Animation;

/// <summary>
/// A function of time made of keyframes joined by cubic Hermite segments; before the first and after the
/// last key it holds the end values (or loops, when <see cref="Loop"/> is set).
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params Keyframe[] keys)
    {
        // A stable sort: two keys at one time are a step, and swapping them would turn it around.
        Keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public Keyframe[] Keys { get; }

    /// <summary>Repeat the curve outside its key range instead of holding the end values.</summary>
    public bool Loop { get; init; }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1)
        {
            return keys[0].Value;
        }
        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (Loop && last > first)
        {
            var span = last - first;
            t = first + ((t - first) % span + span) % span;
        }
        if (t <= first)
        {
            return keys[0].Value;
        }
        if (t >= last)
        {
            return keys[^1].Value;
        }
        var i = 1;
        while (keys[i].Time < t)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        var s = (t - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
