using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// What a frame is drawn in, taken with its render list: sky, sun, ambient light and fog (the fog's distances
/// already worked out for the list's view), the colour the picture is cleared to, and the quality level's
/// resolution scale, anti-aliasing and shadows. A backend draws with these and reads no settings of its own.
/// </summary>
public readonly record struct RenderEnvironment(
    bool Sky,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyBelow,
    Vector3 SunDirection,
    Color SunColor,
    Color AmbientColor,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Color Background,
    float ResolutionScale,
    int AntiAliasing,
    bool Shadows)
{
    /// <summary>Fog ends this far off when it is off: nothing is ever drawn that far.</summary>
    public const float NoFog = 1e9f;

    /// <summary>The environment now, for a view reaching <paramref name="far"/> from a camera with the given background.</summary>
    public static RenderEnvironment Current(float far, Color background)
    {
        var fog = RenderSettings.Fog;
        var sky = RenderSettings.Sky;
        return new RenderEnvironment(
            sky,
            RenderSettings.SkyTopColor,
            RenderSettings.SkyHorizonColor,
            // Without fog nothing fades into the haze, so the sky below the horizon keeps the horizon colour.
            fog ? RenderSettings.FogColor : RenderSettings.SkyHorizonColor,
            RenderSettings.SunDirection,
            RenderSettings.SunColor,
            RenderSettings.AmbientColor,
            RenderSettings.FogColor,
            fog ? far * RenderSettings.FogStart : NoFog,
            fog ? far : NoFog,
            sky ? RenderSettings.SkyHorizonColor : background,
            QualitySettings.ResolutionScale,
            QualitySettings.AntiAliasing,
            QualitySettings.Shadows);
    }
}
