namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>How finely and how thoroughly a light map is baked.</summary>
/// <param name="TexelsPerUnit">Light-map texels per unit of mesh length.</param>
/// <param name="AoRays">Rays per texel for ambient occlusion.</param>
/// <param name="AoDistance">How far an occluder still shades, in world units.</param>
/// <param name="SunRays">Rays per texel toward the sun (spread a little, for soft edges).</param>
/// <param name="SunSpread">Half-width of the sun's spread, as a fraction of its direction.</param>
public sealed record BakeSettings(float TexelsPerUnit = 2f, int AoRays = 16, float AoDistance = 6f, int SunRays = 4, float SunSpread = 0.015f)
{
    public void Validate()
    {
        if (!(TexelsPerUnit > 0f && TexelsPerUnit <= 64f) || AoRays is < 1 or > 256 || !(AoDistance > 0f) || SunRays is < 1 or > 64 || !(SunSpread >= 0f && SunSpread < 1f))
        {
            throw new ArgumentException($"Light-map bake settings out of range: {this}.");
        }
    }
}
