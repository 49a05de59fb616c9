using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// Base of the tweens: owns the timing (duration, start delay, direction, play style, curve, time-scale
/// handling, press-and-hold) and hands a factor each frame to the subclass, which interpolates one property.
/// Runs on real time, each step capped at 0.2 s so a long frame does not skip most of an animation.
/// </summary>
public abstract class XTweener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEventFilter
{
    /// <summary>The longest step a tween takes in one frame.</summary>
    public const float MaxStep = 0.2f;

    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public Style playStyle = Style.Once;

    public AnimationCurve animationCurve = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    public float duration = 1f;

    /// <summary>Wait before the first run; a negative value counts as its absolute value.</summary>
    public float startDelay;

    /// <summary>Keep running while the game's time scale is below 1.</summary>
    public bool ignoreTimescale = true;

    /// <summary>Position in the run; negative while the start delay runs.</summary>
    public float tweenTimer;

    /// <summary>−1 runs backwards, anything else forwards.</summary>
    public int reverse;

    public bool playing = true;

    /// <summary>Press-and-hold: plays only while the object is pressed.</summary>
    public bool whileclick;

    /// <summary>First-frame setup done.</summary>
    [NonSerializedField]
    public bool start;

    /// <summary>Captures the property's current value and sets the start and end values.</summary>
    public virtual void SetValue()
    {
    }

    /// <summary>Interpolates start → end by the factor and applies it.</summary>
    public virtual void ChangeValue(float factor)
    {
    }

    /// <summary>Writes the current value to the property.</summary>
    public virtual void ObjectType()
    {
    }

    /// <summary>Start from the current value towards the configured end.</summary>
    public virtual void SetStartValue()
    {
    }

    /// <summary>Go from the configured start towards the current value.</summary>
    public virtual void SetEndValue()
    {
    }

    public void PlayForward()
    {
        playing = true;
        tweenTimer = 0f;
        reverse = 0;
    }

    public void PlayReverse()
    {
        playing = true;
        reverse = -1;
        tweenTimer = duration - 0.01f;
    }

    public void PlayBack()
    {
        playing = true;
        if (reverse != -1)
        {
            reverse = -1;
            tweenTimer = duration - 0.01f;
            SetEndValue();
        }
        else
        {
            tweenTimer = 0f;
            reverse = 0;
            SetStartValue();
        }
    }

    public void Play()
    {
        playing = true;
        SetStartValue();
    }

    public void ResetToBegin()
    {
        playing = true;
        tweenTimer = 0f;
        reverse = 0;
        SetStartValue();
    }

    public void Stop() => playing = false;

    public void Sample(float factor)
    {
        playing = false;
        ChangeValue(factor);
    }

    public void SetPlayStyle(Style style) => playStyle = style;

    /// <summary>Enables or disables the tween; a disabled tween gets no frame ticks.</summary>
    public void SetActive(bool on) => Enabled = on;

    /// <summary>The first-frame setup; runs once. Screens call it directly when they show.</summary>
    public void FirstFrame()
    {
        if (start)
        {
            return;
        }
        SetValue();
        if (reverse != -1)
        {
            if (startDelay < 0f)
            {
                startDelay = -startDelay;
            }
            tweenTimer = -startDelay;
        }
        if (whileclick)
        {
            playing = false;
        }
        start = true;
    }

    /// <summary>One frame step on real time. Screens call it directly when they show.</summary>
    public void Tick()
    {
        if (!ignoreTimescale && Clock.TimeScale < 1f)
        {
            return;
        }
        if (!playing)
        {
            return;
        }
        var dt = MathF.Min(Clock.UnscaledDeltaTime, MaxStep);
        if (tweenTimer < 0f)
        {
            tweenTimer += dt;
            return;
        }
        if (duration == 0f)
        {
            ChangeValue(reverse == -1 ? 0f : 1f);
        }
        if (tweenTimer >= duration)
        {
            return;
        }
        tweenTimer += reverse == -1 ? -dt : dt;
        ChangeValue(animationCurve.Evaluate(tweenTimer / duration));
        if (tweenTimer >= 0f && tweenTimer < duration)
        {
            return;
        }
        EndOfRun();
    }

    private void EndOfRun()
    {
        switch (playStyle)
        {
            case Style.Once:
                playing = false;
                tweenTimer = duration;
                SetActive(false);
                break;
            case Style.Loop:
                tweenTimer = reverse == -1 ? duration - 0.01f : 0f;
                break;
            case Style.PingPong:
                if (reverse == 0)
                {
                    reverse = 1;
                }
                reverse = -reverse;
                if (tweenTimer >= duration)
                {
                    tweenTimer = duration - 0.01f;
                }
                break;
        }
    }

    protected override void Start() => FirstFrame();

    protected override void Update() => Tick();

    /// <summary>Only a press-and-hold tween listens to the pointer, so a tween never takes a press meant for a control below it.</summary>
    public bool ReceivesPointerEvents => whileclick;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (whileclick)
        {
            playing = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (whileclick)
        {
            playing = false;
        }
    }
}
