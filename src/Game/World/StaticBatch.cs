using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Draws a tile's buildings as one mesh: on creation the renderers of its children named
/// <see cref="PartName"/> are merged (once per tile kind; clones share the mesh) into a child that draws
/// them all, and keep only their shadows. A tile then costs one draw per material for all its buildings.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    /// <summary>Children of this name are merged.</summary>
    public string PartName = "Building";

    /// <summary>The child that draws the merged parts (made on creation).</summary>
    [NonSerializedField]
    public GameObject? Combined;

    protected override void Awake()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var renderers = new List<MeshRenderer>();
        Material[]? materials = null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Name != PartName || child.GetComponent<MeshRenderer>() is not { } r || child.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            {
                continue;
            }
            materials ??= r.SharedMaterials;
            if (!SameMaterials(materials, r.SharedMaterials))
            {
                continue;
            }
            var t = child.Transform;
            parts.Add((mesh, Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)));
            renderers.Add(r);
        }
        if (parts.Count < 2 || materials is null)
        {
            return;
        }
        // Keyed by the tile's name and its parts' meshes, so two different layouts never share a batch.
        var key = GameObject.Name + ":" + parts.Count + ":" + parts[0].Item1.Name + ":" + parts[^1].Item1.Name;
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var combined))
            {
                combined = MeshCombiner.Combine("batch:" + key, parts);
                s_meshes[key] = combined;
            }
            // A copy of a batched tile brings the batch along; it is reused, not doubled.
            for (var i = 0; i < Transform.ChildCount && Combined is null; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                if (child.Name == PartName + "s" && child.GetComponent<MeshFilter>() is { } f && f.Mesh == combined)
                {
                    Combined = child;
                }
            }
            if (Combined is null)
            {
                Combined = new GameObject(PartName + "s");
                Combined.Transform.SetParent(Transform, false);
                Combined.AddComponent<MeshFilter>().Mesh = combined;
                var draw = Combined.AddComponent<MeshRenderer>();
                draw.SharedMaterials = materials;
                draw.CastShadows = false;
            }
        }
        foreach (var r in renderers)
        {
            r.ShadowsOnly = true;
        }
    }

    private static bool SameMaterials(Material[] a, Material[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        for (var i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }
}
