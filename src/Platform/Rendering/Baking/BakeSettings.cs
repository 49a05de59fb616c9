namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>How finely and how thoroughly a light map is baked.</summary>
/// <param name="TexelsPerUnit">Light-map texels per unit of mesh length.</param>
/// <param name="AoRays">Rays per texel for ambient occlusion.</param>
/// <param name="AoDistance">How far an occluder still shades, in world units.</param>
/// <param name="SunRays">Rays per texel toward the sun (spread a little, for soft edges).</param>
/// <param name="SunSpread">Half-width of the sun's spread, as a fraction of its direction.</param>
public sealed record BakeSettings(float TexelsPerUnit = 2f, int AoRays = 16, float AoDistance = 6f, int SunRays = 4, float SunSpread = 0.015f)
{
    public const double MinTexelsPerUnit = 0.01;
    public const double MaxTexelsPerUnit = 64;
    public const int MaxAoRays = 256;
    public const double MinAoDistance = 0.01;
    public const double MaxAoDistance = 1000;
    public const int MaxSunRays = 64;

    public void Validate()
    {
        if (!(TexelsPerUnit >= MinTexelsPerUnit && TexelsPerUnit <= MaxTexelsPerUnit) || AoRays is < 1 or > MaxAoRays
            || !(AoDistance >= MinAoDistance && AoDistance <= MaxAoDistance) || SunRays is < 1 or > MaxSunRays || !(SunSpread >= 0f && SunSpread < 1f))
        {
            throw new ArgumentException($"Light-map bake settings out of range: {this}.");
        }
    }
}
