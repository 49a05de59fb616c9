using System.Globalization;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.SceneFiles;

namespace Wingwheel.Game.Models;

/// <summary>
/// Meshes and materials by name, for scene files. Meshes: "box", "wheel", "plane", "cylinder",
/// "car-body", "car-cockpit", "car-wheel", "car-wing", "car-plume", "tree", "fountain", "landmark", "surround",
/// "lamp", "traffic-car:N", "harbor-water|quay|cranes|containers|ships|fittings",
/// "ground:plain|crossing:#RRGGBB", "markings:plain|crossing", "building:W:H:D:COLOUR:SEED",
/// "patch:W:D:#RRGGBB". Materials: "building", "ground", "window", "window-lit", "lamp", "car-body", "car-glass", "car-lights",
/// "car-trim", "tyre", "#RRGGBB[AA]" for a plain colour, or "glow:#RRGGBB" for one that glows (rings, gates).
/// </summary>
public static class ModelLibrary
{
    /// <summary>
    /// Keyed by the exact, case-sensitive name, so "#ff0000" and "#FF0000" get separate entries.
    /// Read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    /// <summary>Lets scene files name meshes and materials.</summary>
    public static void Register(SceneFileLoader loader)
    {
        // Meshes and materials resolve separately because some names, such as "lamp" and
        // "car-body", exist in both sets.
        loader.RegisterResolver(Mesh);
        loader.RegisterResolver(Material);
    }

    public static Mesh? Mesh(string name)
    {
        var p = name.Split(':');
        try
        {
            // The part count is tested along with the first part, so "tree:1" falls through to
            // null instead of giving a tree. Only a name without colons reaches the primitives.
            return p[0] switch
            {
                "car-body" when p.Length == 1 => CarModel.Body,
                "car-cockpit" when p.Length == 1 => CarModel.Cockpit,
                "car-wheel" when p.Length == 1 => CarModel.Wheel,
                "tree" when p.Length == 1 => CityModels.Tree,
                "fountain" when p.Length == 1 => CityModels.Fountain,
                "landmark" when p.Length == 1 => CityModels.Landmark,
                "surround" when p.Length == 1 => CityModels.Surround,
                "lamp" when p.Length == 1 => CityModels.Lamp,
                "car-wing" when p.Length == 1 => CarModel.Wing,
                "car-plume" when p.Length == 1 => CarModel.Plume,
                "traffic-car" when p.Length == 2 => int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var paint) && paint >= 0 ? CityModels.TrafficCar(paint) : null,
                "harbor-water" when p.Length == 1 => HarborModels.Water,
                "harbor-quay" when p.Length == 1 => HarborModels.Quay,
                "harbor-cranes" when p.Length == 1 => HarborModels.Cranes,
                "harbor-containers" when p.Length == 1 => HarborModels.Containers,
                "harbor-ships" when p.Length == 1 => HarborModels.Vessels,
                "harbor-fittings" when p.Length == 1 => HarborModels.Fittings,
                "ground" when p.Length == 3 && p[1] is "plain" or "crossing" && Color.TryParseHex(p[2], out var block) => CityModels.Ground(p[1] == "crossing", block),
                "markings" when p.Length == 2 && p[1] is "plain" or "crossing" => CityModels.Markings(p[1] == "crossing"),
                "building" when p.Length == 6 => Building(F(p[1]), F(p[2]), F(p[3]), I(p[4]), I(p[5])),
                "patch" when p.Length == 4 && Color.TryParseHex(p[3], out var c) => Size(F(p[1])) && Size(F(p[2])) ? CityModels.Patch(F(p[1]), F(p[2]), c) : null,
                _ when p.Length == 1 => MeshPrimitives.ByName(name),
                _ => null,
            };
        }
        catch (FormatException)
        {
            // A number that can't be read, as in "building:20:tall:15:2:7", leaves the name
            // unresolved.
            return null;
        }
    }

    public static Material? Material(string name)
    {
        lock (s_materials)
        {
            if (s_materials.TryGetValue(name, out var m))
            {
                return m;
            }
            m = name switch
            {
                "building" => CityMaterials.Building,
                "ground" => CityMaterials.Ground,
                "window" => CityMaterials.Window,
                "window-lit" => CityMaterials.LitWindow,
                "lamp" => CityMaterials.Lamp,
                "car-body" => CarModel.BodyMaterials()[0],
                "car-glass" => CarModel.BodyMaterials()[1],
                "car-lights" => CarModel.BodyMaterials()[2],
                "car-trim" => CarModel.CockpitMaterials()[1],
                "tyre" => new Material("tyre"),
                _ when name.StartsWith(GlowPrefix, StringComparison.Ordinal) && Color.TryParseHex(name[GlowPrefix.Length..], out var g) => Glow(name, g),
                _ when Color.TryParseHex(name, out var c) => Platform.Rendering.Material.Of(c, name),
                _ => null,
            };
            if (m is not null)
            {
                s_materials[name] = m;
            }
            return m;
        }
    }

    private const string GlowPrefix = "glow:";

    /// <summary>
    /// A colour that gives off its own light: drawn at full strength whatever the sun, over-bright, and
    /// only half as veiled by fog, so that a ring or a gate reads from far off.
    /// </summary>
    private static Material Glow(string name, Color c) =>
        new(name) { Color = c, Unlit = true, Emission = new Color(c.R * GlowStrength, c.G * GlowStrength, c.B * GlowStrength) };

    private const float GlowStrength = 0.35f;

    /// <summary>Largest building side or height a scene may ask for; far beyond any tile, and its floors stay countable.</summary>
    private const float MaxBuildingSize = 1000f;

    /// <summary>
    /// Colour must not be negative because it picks the facade by remainder, and a negative
    /// remainder would index outside the array. The size limit bounds the window loop: floors are
    /// 3.4 apart, so a height of 1000 gives about 293 of them.
    /// </summary>
    private static Mesh? Building(float w, float h, float d, int colour, int seed) =>
        Size(w) && Size(h) && Size(d) && w <= MaxBuildingSize && h <= MaxBuildingSize && d <= MaxBuildingSize && colour >= 0
            ? CityModels.Building(w, h, d, colour, seed)
            : null;

    /// <summary>
    /// Zero passes; NaN and infinity, which float parsing can produce, do not.
    /// </summary>
    private static bool Size(float v) => float.IsFinite(v) && v >= 0f;

    /// <summary>
    /// Invariant culture makes "2.5" read the same under any regional setting.
    /// </summary>
    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
