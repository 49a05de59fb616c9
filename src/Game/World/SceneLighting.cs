using System.Numerics;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// A scene's own light: sun, ambient, fog and sky colours, and how far the city's lights are on (lit
/// windows, street lamps and car lights glow with <see cref="lightsOn"/>). Applied when enabled; when the
/// scene goes, the daylight returns. A scene without one is lit by day.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Color sunColor = new(1f, 0.96f, 0.88f);
    public Color ambientColor = new(0.42f, 0.46f, 0.55f);
    public Color fogColor = new(0.72f, 0.80f, 0.90f);
    public float fogStart = 0.35f;
    public Color skyTopColor = new(0.26f, 0.47f, 0.80f);
    public Color skyHorizonColor = new(0.72f, 0.80f, 0.90f);

    /// <summary>0 by day, 1 at night: the strength of the lit windows', lamps' and car lights' own glow.</summary>
    public float lightsOn;

    /// <summary>The glow of a lit window (multiplied by its pane colour) and of a lamp at full <see cref="lightsOn"/>.</summary>
    public static readonly Color WindowGlow = CityMaterials.WindowGlow;

    public static readonly Color LampGlow = CityMaterials.LampGlow;

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Daylight();

    /// <summary>Sets the render settings and the city's glow from the fields.</summary>
    public void Apply()
    {
        RenderSettings.SunDirection = sunDirection;
        RenderSettings.SunColor = sunColor;
        RenderSettings.AmbientColor = ambientColor;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStart = fogStart;
        RenderSettings.SkyTopColor = skyTopColor;
        RenderSettings.SkyHorizonColor = skyHorizonColor;
        SetGlow(lightsOn);
    }

    /// <summary>The engine's daylight, the city's lights off.</summary>
    public static void Daylight()
    {
        RenderSettings.Reset();
        SetGlow(0f);
    }

    // The city's materials are shared by every runtime and never change: how far their night glow shows is this
    // runtime's render setting.
    private static void SetGlow(float on) => RenderSettings.CityLights = on;
}
