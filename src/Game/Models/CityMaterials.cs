using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>The materials the city's models share, made once: the tiles and the scene files' model library name them.</summary>
public static class CityMaterials
{
    /// <summary>The glow of a lit window (multiplied by its pane colour) and of a lamp at full night.</summary>
    public static readonly Color WindowGlow = new(1f, 0.85f, 0.55f);

    public static readonly Color LampGlow = new(1f, 0.85f, 0.55f);

    private static readonly Lazy<Material> s_buildings = new(() => new Material("building") { Color = Color.White }.WithReflect(new Color(0.12f, 0.13f, 0.16f)));
    private static readonly Lazy<Material> s_ground = new(() => new Material("ground") { Color = Color.White });
    // The glow at full night (multiplied by a lit pane's colour): windows faintly, lit ones brightly; a far facade
    // as its windows would on average (a quarter of the panes lit, panes a quarter of the wall); lamps and car lights.
    private static readonly Lazy<Material> s_window = new(() => new Material("window") { Color = Color.White, NightEmission = Night(WindowGlow, 0.08f) }.WithReflect(new Color(0.25f, 0.3f, 0.38f)));
    private static readonly Lazy<Material> s_litWindow = new(() => new Material("window-lit") { Color = Color.White, NightEmission = Night(WindowGlow, 1.6f) }.WithReflect(new Color(0.25f, 0.3f, 0.38f)));
    private static readonly Lazy<Material> s_farFacade = new(() => new Material("far-facade") { Color = Color.White, NightEmission = Night(WindowGlow, 0.07f) }.WithReflect(new Color(0.12f, 0.13f, 0.16f)));
    private static readonly Lazy<Material> s_lamp = new(() => new Material("lamp") { Color = new Color(0.75f, 0.75f, 0.75f), NightEmission = Night(LampGlow, 1f) });

    private static Color Night(Color glow, float strength) => (glow * strength).WithAlpha(1f);

    public static Material Building => s_buildings.Value;

    public static Material Ground => s_ground.Value;

    public static Material Window => s_window.Value;

    public static Material LitWindow => s_litWindow.Value;

    public static Material FarFacade => s_farFacade.Value;

    public static Material Lamp => s_lamp.Value;
}
