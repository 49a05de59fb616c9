/*
 * Splits the harbor into two kinds of direct child under one root: Drawn makes renderers without
 * colliders, Solid makes box colliders without renderers. Build takes the meshes and nearly all
 * box dimensions from HarborModels, so what is seen and what is hit share one set of measures. The
 * land, piers, crane legs and sheds meet at y = 0, with the ground boxes below it and the others
 * above.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Builds the harbor section as an object tree: the drawn parts first (each a direct child, so a copy's
/// children line up with the centre's for the light-map transfer), then the collision boxes.
/// </summary>
public static class HarborSection
{
    public const string Note = "Written by the harbor layout code; rewrite rather than edit by hand.";

    public static GameObject Build()
    {
        var root = new GameObject("HarborSection");
        // MapControl.Lightmap pairs children by index, so adding, removing or reordering a part
        // here shifts the pairing against any section built earlier.
        Drawn(root, "Water", HarborModels.Water, baked: false, 1f);
        Drawn(root, "Quay", HarborModels.Quay, baked: true, 0.75f);
        Drawn(root, "Cranes", HarborModels.Cranes, baked: true, 1f);
        Drawn(root, "Containers", HarborModels.Containers, baked: true, 0.5f);
        Drawn(root, "Ships", HarborModels.Vessels, baked: true, 0.5f);
        Drawn(root, "Fittings", HarborModels.Fittings, baked: true, 0.5f);

        var d = HarborModels.QuayDepth;
        // Centred at -d / 2 with height d, the box has its top at y = 0.
        Solid(root, "Land", Layers.Ground, new Vector3(0f, -d / 2f, (HarborModels.LandSouth + HarborModels.LandNorth) / 2f), new Vector3(HarborModels.Size, d, HarborModels.LandNorth - HarborModels.LandSouth));
        foreach (var (x, hw, end) in HarborModels.Piers)
        {
            // Starts at LandNorth, where the land box stops, so the two tops join flush; hw is a
            // half width, hence the doubling.
            Solid(root, "Pier", Layers.Ground, new Vector3(x, -d / 2f, (HarborModels.LandNorth + end) / 2f), new Vector3(hw * 2f, d, end - HarborModels.LandNorth));
        }
        foreach (var cx in HarborModels.CraneX)
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var z in new[] { HarborModels.CraneLegSouth, HarborModels.CraneLegNorth })
                {
                    Solid(root, "CraneLeg", Layers.Buildings, new Vector3(cx + sx * HarborModels.CraneHalfSpan, HarborModels.CraneHeight / 2f, z), new Vector3(1.8f, HarborModels.CraneHeight, 3.2f));
                }
            }
            // Six high and centred 2 above CraneHeight, the box runs from 1 below the leg tops to
            // 5 above them, leaving no gap.
            Solid(root, "CraneTop", Layers.Buildings, new Vector3(cx, HarborModels.CraneHeight + 2f, HarborModels.BoomCentre), new Vector3(HarborModels.CraneHalfSpan * 2f + 2f, 6f, HarborModels.BoomLength));
        }
        var s = HarborModels.ContainerSize;
        foreach (var (at, count, _) in HarborModels.Stacks)
        {
            // One box covers the whole stack, with `at` as the middle of its base: three
            // containers give a centre 1.5 container heights up.
            Solid(root, "Stack", Layers.Buildings, at + new Vector3(0f, s.Y * count / 2f, 0f), new Vector3(s.X, s.Y * count, s.Z));
        }
        foreach (var (x, z, w, l, hh) in HarborModels.Ships)
        {
            var foot = HarborModels.WaterLevel - 1f;
            // hh is the level of the hull's top, not its height: with foot at -3 and hh at 9, the
            // box is 12 high and centred at 3.
            Solid(root, "Hull", Layers.Buildings, new Vector3(x, (foot + hh) / 2f, z), new Vector3(w, hh - foot, l));
        }
        foreach (var (x, w) in HarborModels.Sheds)
        {
            // Half of ShedHeight + 2 is the centre height, so the box stands on y = 0.
            Solid(root, "Shed", Layers.Buildings, new Vector3(x, HarborModels.ShedHeight / 2f + 1f, HarborModels.ShedZ), new Vector3(w, HarborModels.ShedHeight + 2f, HarborModels.ShedDepth));
        }
        return root;
    }

    private static void Drawn(GameObject root, string name, Mesh mesh, bool baked, float scaleInLightmap)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = CityTiles.GroundMaterial;
        // The light map carries these parts' shadows; the ground shadows drawn live would double them.
        r.CastShadows = false;
        r.LightmapStatic = baked;
        r.ScaleInLightmap = scaleInLightmap;
    }

    /// <summary>
    /// These children have no MeshRenderer, so the light-map transfer skips them, though they still
    /// count towards its child-count check.
    /// </summary>
    private static void Solid(GameObject root, string name, int layer, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
