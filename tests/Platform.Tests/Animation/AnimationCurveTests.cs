using Wingwheel.Platform.Animation;

namespace Wingwheel.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Fact]
    public void Keys_at_one_time_keep_their_order_so_a_step_stays_a_step()
    {
        // Many keys, so the sort is not a plain insertion sort; pairs at one time are steps up.
        var keys = new List<Keyframe>();
        for (var i = 0; i < 40; i++)
        {
            keys.Add(new Keyframe(i, i));
            keys.Add(new Keyframe(i + 0.5f, i));
            keys.Add(new Keyframe(i + 0.5f, i + 1));
        }
        var curve = new AnimationCurve([.. keys]);
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(i, curve.Evaluate(i + 0.25f), 4);
            Assert.Equal(i + 1, curve.Evaluate(i + 0.75f), 4);
        }
    }
}
