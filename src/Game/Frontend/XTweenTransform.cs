using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Tweens world position, world rotation angles, local scale and (for a layout rectangle) size between
/// two reference objects, <see cref="from"/> and <see cref="to"/>, each the tween's own object when unset.
/// An object without a layout rectangle counts as 100 × 100.
/// </summary>
public class XTweenTransform : XTweener
{
    private static readonly Vector2 s_plainSize = new(100f, 100f);

    public GameObject? from;
    public GameObject? to;

    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector3 startRotation;
    public Vector3 endRotation;
    public Vector3 startScale;
    public Vector3 endScale;
    public Vector2 startSize;
    public Vector2 endSize;

    protected GameObject FromObject => from ?? GameObject;

    protected GameObject ToObject => to ?? GameObject;

    public override void SetValue()
    {
        var a = FromObject;
        var b = ToObject;
        startPosition = a.Transform.Position;
        endPosition = b.Transform.Position;
        startRotation = a.Transform.EulerAngles;
        endRotation = b.Transform.EulerAngles;
        startScale = a.Transform.LocalScale;
        endScale = b.Transform.LocalScale;
        startSize = SizeOf(a);
        endSize = SizeOf(b);
    }

    public override void ChangeValue(float factor)
    {
        var f = GameMath.Clamp01(factor);
        var t = Transform;
        t.Position = GameMath.Lerp(startPosition, endPosition, f);
        t.EulerAngles = GameMath.Lerp(startRotation, endRotation, f);
        t.LocalScale = GameMath.Lerp(startScale, endScale, f);
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.Size = startSize + (endSize - startSize) * f;
        }
    }

    /// <summary>Starts from the own object; nothing is captured again.</summary>
    public override void SetStartValue() => from = GameObject;

    /// <summary>Ends at the own object; nothing is captured again.</summary>
    public override void SetEndValue() => to = GameObject;

    private static Vector2 SizeOf(GameObject go) => go.GetComponent<RectTransform>()?.Size ?? s_plainSize;
}
