namespace Wingwheel.Platform.Physics;

/// <summary>
/// Tyre grip against slip: rises to the extremum, falls to the asymptote and stays there. The value is a
/// friction coefficient (times the load on the wheel), scaled by the stiffness.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The grip at a slip (either sign), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float v;
        if (s <= ExtremumSlip)
        {
            var t = ExtremumSlip > 0f ? s / ExtremumSlip : 1f;
            // Smooth rise with zero slope at the peak.
            v = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            var t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            var e = t * t * (3f - 2f * t);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * e;
        }
        else
        {
            v = AsymptoteValue;
        }
        return v * Stiffness;
    }

    /// <summary>
    /// The most grip the tyre can give at a slip: the peak while the tyre has not broken away, the
    /// curve beyond it. A tyre holding still needs its full grip even though it barely slips.
    /// </summary>
    public readonly float Limit(float slip) =>
        MathF.Abs(slip) <= ExtremumSlip ? ExtremumValue * Stiffness : Evaluate(slip);
}
