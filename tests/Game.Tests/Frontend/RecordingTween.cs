using Wingwheel.Game.Core;

namespace Wingwheel.Game.Tests.Frontend;

/// <summary>A tween that records each factor it is handed, with the timer and direction at that moment.</summary>
public sealed class RecordingTween : XTweener
{
    public readonly List<(float Factor, float Timer, int Reverse)> Steps = [];

    public override void ChangeValue(float factor) => Steps.Add((factor, tweenTimer, reverse));
}
