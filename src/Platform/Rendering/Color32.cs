using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Platform.Rendering;

/// <summary>A colour with 8 bits per channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Black => new(0, 0, 0, 255);

    /// <summary>Per-channel interpolation, factor clamped to [0, 1]; fractions are dropped (half-way from 0 to 255 is 127).</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = GameMath.Clamp01(t);
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Rounds each channel of a float colour, clamped to 0…1, to 0…255.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(GameMath.Clamp01(v) * 255f);
}
