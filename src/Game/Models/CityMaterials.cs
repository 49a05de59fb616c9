using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>The materials the city's models share, made once: the tiles and the scene files' model library name them.</summary>
public static class CityMaterials
{
    private static readonly Lazy<Material> s_buildings = new(() => new Material("building") { Color = Color.White }.WithReflect(new Color(0.12f, 0.13f, 0.16f)));
    private static readonly Lazy<Material> s_ground = new(() => new Material("ground") { Color = Color.White });
    private static readonly Lazy<Material> s_window = new(() => new Material("window") { Color = Color.White }.WithReflect(new Color(0.25f, 0.3f, 0.38f)));
    private static readonly Lazy<Material> s_litWindow = new(() => new Material("window-lit") { Color = Color.White }.WithReflect(new Color(0.25f, 0.3f, 0.38f)));
    private static readonly Lazy<Material> s_farFacade = new(() => new Material("far-facade") { Color = Color.White }.WithReflect(new Color(0.12f, 0.13f, 0.16f)));
    private static readonly Lazy<Material> s_lamp = new(() => new Material("lamp") { Color = new Color(0.75f, 0.75f, 0.75f) });

    public static Material Building => s_buildings.Value;

    public static Material Ground => s_ground.Value;

    public static Material Window => s_window.Value;

    public static Material LitWindow => s_litWindow.Value;

    public static Material FarFacade => s_farFacade.Value;

    public static Material Lamp => s_lamp.Value;
}
