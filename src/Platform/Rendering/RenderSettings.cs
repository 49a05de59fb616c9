using System.Numerics;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Rendering;

/// <summary>The scene's lighting and sky: sun, ambient light, fog and the sky gradient.</summary>
public static class RenderSettings
{
    private static readonly RuntimeSlot<Settings> s_settings = new(static () => new Settings());

    /// <summary>Direction the sunlight travels (from the sun toward the ground), game basis.</summary>
    public static Vector3 SunDirection
    {
        get => s_settings.Value.SunDirection;
        set => s_settings.Value.SunDirection = value.LengthSquared() > 0f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public static Color SunColor
    {
        get => s_settings.Value.SunColor;
        set => s_settings.Value.SunColor = value;
    }

    public static Color AmbientColor
    {
        get => s_settings.Value.AmbientColor;
        set => s_settings.Value.AmbientColor = value;
    }

    public static bool Fog
    {
        get => s_settings.Value.Fog;
        set => s_settings.Value.Fog = value;
    }

    /// <summary>Fog colour; surfaces blend toward it as they near the draw distance.</summary>
    public static Color FogColor
    {
        get => s_settings.Value.FogColor;
        set => s_settings.Value.FogColor = value;
    }

    /// <summary>Fraction of the draw distance at which the fog starts (0–1).</summary>
    public static float FogStart
    {
        get => s_settings.Value.FogStart;
        set => s_settings.Value.FogStart = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sky colour straight up.</summary>
    public static Color SkyTopColor
    {
        get => s_settings.Value.SkyTop;
        set => s_settings.Value.SkyTop = value;
    }

    /// <summary>Sky colour at the horizon (the fog should match it so far buildings melt into the sky).</summary>
    public static Color SkyHorizonColor
    {
        get => s_settings.Value.SkyHorizon;
        set => s_settings.Value.SkyHorizon = value;
    }

    /// <summary>How far the city's lights are on, 0 by day to 1 at night: the share of each material's <see cref="Material.NightEmission"/> drawn.</summary>
    public static float CityLights
    {
        get => s_settings.Value.CityLights;
        set => s_settings.Value.CityLights = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Draws the sky gradient and sun; when off, cameras clear to their background colour.</summary>
    public static bool Sky
    {
        get => s_settings.Value.Sky;
        set => s_settings.Value.Sky = value;
    }

    /// <summary>
    /// How far the view reaches from high up, or 0 for no farther than the camera's clip and the draw
    /// distance. As the camera climbs to <see cref="AerialHeight"/>, the far clip and with it the fog's
    /// start and end grow from their street-level distances to this one: the fog thins with height.
    /// </summary>
    public static float AerialReach
    {
        get => s_settings.Value.AerialReach;
        set => s_settings.Value.AerialReach = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The camera height (above y = 0) at which the view reaches <see cref="AerialReach"/>.</summary>
    public static float AerialHeight
    {
        get => s_settings.Value.AerialHeight;
        set => s_settings.Value.AerialHeight = float.IsFinite(value) ? Math.Max(1f, value) : 150f;
    }

    /// <summary>The far distance of a view at <paramref name="height"/> whose street-level far distance is <paramref name="far"/>.</summary>
    public static float FarAt(float height, float far)
    {
        var reach = AerialReach;
        if (reach <= far)
        {
            return far;
        }
        return far + (reach - far) * Math.Clamp(height / AerialHeight, 0f, 1f);
    }

    /// <summary>Back to the daylight the engine starts with (a scene that set its own lighting is leaving); the aerial reach stays.</summary>
    public static void Reset() => s_settings.Value.CopyFrom(new Settings());

    private sealed class Settings
    {
        public void CopyFrom(Settings o)
        {
            SunDirection = o.SunDirection;
            SunColor = o.SunColor;
            AmbientColor = o.AmbientColor;
            Fog = o.Fog;
            FogColor = o.FogColor;
            FogStart = o.FogStart;
            SkyTop = o.SkyTop;
            SkyHorizon = o.SkyHorizon;
            Sky = o.Sky;
            CityLights = o.CityLights;
        }

        public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
        public Color SunColor = new(1f, 0.96f, 0.88f);
        public Color AmbientColor = new(0.42f, 0.46f, 0.55f);
        public bool Fog = true;
        public Color FogColor = new(0.72f, 0.80f, 0.90f);
        public float FogStart = 0.35f;
        public Color SkyTop = new(0.26f, 0.47f, 0.80f);
        public Color SkyHorizon = new(0.72f, 0.80f, 0.90f);
        public bool Sky = true;
        public float CityLights;
        public float AerialReach;
        public float AerialHeight = 150f;
    }
}
