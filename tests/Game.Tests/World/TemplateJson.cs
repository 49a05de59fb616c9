/*
 * Turns a GameObject tree into indented JSON text, one object per node with its components and
 * children nested inside. Write starts the recursion at the root, and Object appends each node to
 * the one shared StringBuilder, calling itself for the children. Str, Vec and N format the values,
 * and several values are written only when they differ from a default, which keeps the text short.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.World;

/// <summary>Writes a code-built object tree as a template file (the shape the scene loader reads).</summary>
internal static class TemplateJson
{
    public static string Write(GameObject root, string note)
    {
        var sb = new StringBuilder();
        Object(sb, root, 0, note);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The caller writes the comma and line break after a node, because only it knows whether a
    /// sibling follows. Only the root gets a note; the recursion passes null.
    /// </summary>
    private static void Object(StringBuilder sb, GameObject go, int depth, string? note)
    {
        var pad = new string(' ', depth * 2);
        sb.Append(pad).Append("{ \"name\": ").Append(Str(go.Name));
        if (note is not null)
        {
            sb.Append(", \"note\": ").Append(Str(note));
        }
        if (go.Layer != 0)
        {
            sb.Append(", \"layer\": ").Append(Str(LayerMask.LayerToName(go.Layer)));
        }
        var t = go.Transform;
        if (t.LocalPosition != Vector3.Zero)
        {
            sb.Append(", \"position\": ").Append(Vec(t.LocalPosition));
        }
        if (t.LocalRotation != Quaternion.Identity)
        {
            sb.Append(", \"rotation\": ").Append(Vec(Rotation.ToEuler(t.LocalRotation)));
        }
        var comps = new List<string>();
        // The pattern also requires a mesh, so a filter without one is left out and mesh.Name can
        // be read without a null check.
        if (go.GetComponent<MeshFilter>() is { Mesh: { } mesh })
        {
            comps.Add($"{{ \"type\": \"MeshFilter\", \"Mesh\": {Str(mesh.Name)} }}");
        }
        if (go.GetComponent<MeshRenderer>() is { } r)
        {
            var mats = string.Join(", ", r.SharedMaterials.Select(m => Str(m.Name)));
            // Each optional field brings its own leading comma, so any combination of them, or
            // none, still joins up as valid JSON after the materials array.
            var extra = (r.CastShadows ? "" : ", \"CastShadows\": false") + (r.Detail != 0 ? $", \"Detail\": {r.Detail}" : "")
                + (r.LightmapStatic ? ", \"LightmapStatic\": true" : "") + (r.ScaleInLightmap != 1f ? $", \"ScaleInLightmap\": {N(r.ScaleInLightmap)}" : "");
            comps.Add($"{{ \"type\": \"MeshRenderer\", \"SharedMaterials\": [{mats}]{extra} }}");
        }
        foreach (var box in go.GetComponents<BoxCollider>())
        {
            var friction = box.Friction != Collider.DefaultFriction ? $", \"Friction\": {N(box.Friction)}" : "";
            comps.Add($"{{ \"type\": \"BoxCollider\", \"Center\": {Vec(box.Center)}, \"Size\": {Vec(box.Size)}{friction} }}");
        }
        if (go.GetComponent<Wingwheel.Game.World.StreetCar>() is { } car)
        {
            comps.Add($"{{ \"type\": \"StreetCar\", \"lane\": {N(car.lane)}, \"speed\": {N(car.speed)}, \"phase\": {N(car.phase)}, \"corner\": {N(car.corner)} }}");
        }
        if (go.GetComponent<Wingwheel.Game.World.StaticBatch>() is not null)
        {
            comps.Add("{ \"type\": \"StaticBatch\" }");
        }
        if (comps.Count > 0)
        {
            sb.Append(", \"components\": [").Append(string.Join(", ", comps)).Append(']');
        }
        if (t.ChildCount > 0)
        {
            sb.Append(", \"children\": [\n");
            // The batch a tile makes of its buildings is made when it is created, not written.
            var batch = go.GetComponent<Wingwheel.Game.World.StaticBatch>()?.Combined;
            // The children to write are gathered first because the comma below depends on how many
            // remain. If the batch were skipped while writing and happened to be the last child,
            // the sibling before it would leave a trailing comma. With no batch, the comparison is
            // against null and every child is kept.
            var children = new List<GameObject>();
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject != batch)
                {
                    children.Add(t.GetChild(i).GameObject);
                }
            }
            for (var i = 0; i < children.Count; i++)
            {
                Object(sb, children[i], depth + 1, null);
                sb.Append(i + 1 < children.Count ? ",\n" : "\n");
            }
            sb.Append(pad).Append(']');
        }
        sb.Append(" }");
    }

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; the other way round, the backslash added
    /// for a quote would itself be doubled and the string would end early.
    /// </summary>
    private static string Str(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static string Vec(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 0.12345 becomes 0.123 and 2 stays 2.
    /// The invariant culture guarantees a decimal point, since a decimal comma would split one
    /// number into two array items.
    /// </summary>
    private static string N(float f) => MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
