/*
 * Turns a level document into scene objects under one root transform. Rebuild empties that root,
 * then makes the object look-alikes, the start arrow, the route pieces and the selection beam, in
 * that order. The look-alikes are listed in the document's own order, so an object's index in the
 * level also finds its marker. Preview shifts built markers without touching the level, so its
 * effect lasts until the next Rebuild.
 */
using System.Numerics;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Editor;

/// <summary>
/// What the editor shows of a level: a look-alike of every placed object (its template's meshes only, with
/// no trigger, task or body, so nothing in the editor can be collected or knocked), the start as an arrow, the
/// route as a line from the start through the gates in order, and a beam over the chosen object. Rebuilt
/// whenever the level changes, never per frame.
/// </summary>
public sealed class EditorMarkers
{
    private static readonly Color s_routeColor = new(1f, 0.56f, 0.12f);
    private static readonly Color s_leadColor = new(0.55f, 0.95f, 0.6f);
    private static readonly Color s_startColor = new(0.3f, 0.95f, 0.45f);
    private static readonly Color s_beamColor = new(1f, 0.95f, 0.35f, 0.75f);
    private static readonly Color s_boostColor = new(1f, 0.35f, 0.2f);
    private static readonly Color s_zoneColor = new(0.25f, 0.88f, 0.44f, 0.32f);

    /// <summary>
    /// Rebuild destroys every child of this transform, so nothing else may be parked under it.
    /// </summary>
    private readonly Transform _root;
    private readonly Dictionary<LevelObjectKind, GameObject?> _prefabs;
    /// <summary>
    /// Matches the level's Objects index for index as of the last Rebuild, which lets ObjectMarker
    /// and Preview take a selection index.
    /// </summary>
    private readonly List<GameObject> _objects = [];
    private readonly Material _route = Glow(s_routeColor);
    private readonly Material _lead = Glow(s_leadColor);
    private readonly Material _start = Glow(s_startColor);
    private readonly Material _beam = Glow(s_beamColor);
    private readonly Material _boost = Glow(s_boostColor);
    private readonly Material _zone = new("EditorZone") { Color = s_zoneColor, Blend = MaterialBlend.Transparent };
    private GameObject? _selection;

    public EditorMarkers(Transform root, Dictionary<LevelObjectKind, GameObject?> prefabs)
    {
        _root = root;
        _prefabs = prefabs;
    }

    /// <summary>The look-alike of object <paramref name="index"/> as last built (for a drag to move before it is let go), or null.</summary>
    public GameObject? ObjectMarker(int index) => index >= 0 && index < _objects.Count ? _objects[index] : null;

    /// <summary>The start's arrow as last built, or null.</summary>
    public GameObject? StartMarker { get; private set; }

    /// <summary>Pieces of the route line as last built.</summary>
    public int RouteSegments { get; private set; }

    public void Rebuild(LevelDocument level, int selected)
    {
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (var i = _root.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(_root.GetChild(i).GameObject);
        }
        _objects.Clear();
        StartMarker = null;
        _selection = null;
        foreach (var o in level.Objects)
        {
            // Each object adds one entry, even when its template is missing; skipping one would
            // shift the indices behind it.
            _objects.Add(Build(o));
        }
        if (level.Start is { } start)
        {
            StartMarker = Arrow(start);
        }
        RouteSegments = 0;
        // The route begins 1 above the start pose. Without a start this is null and the first gate
        // only sets where the next piece leaves from: three gates give two pieces, or three with a
        // start.
        Vector3? last = level.Start is { } s ? s.Position + new Vector3(0f, 1f, 0f) : null;
        var first = true;
        foreach (var o in level.Objects)
        {
            if (o.Kind != LevelObjectKind.Gate)
            {
                continue;
            }
            if (last is { } from)
            {
                // The stretch from the start to the first gate is half as wide and in the lead
                // colour.
                Segment(from, o.Position, first ? _lead : _route, first ? 0.4f : 0.8f);
                RouteSegments++;
            }
            last = o.Position;
            first = false;
        }
        // None (-1), an index past the end, and Start on a level without a start pose all end as
        // null, and then no beam is made.
        var at = selected == EditorSelection.Start && level.Start is { } st ? st.Position
            : selected >= 0 && selected < level.Objects.Count ? level.Objects[selected].Position : (Vector3?)null;
        if (at is { } p)
        {
            // The beam is 60 tall and centred 30 up, so its foot stands at the chosen position: at
            // height 5 it runs from 5 to 65.
            _selection = Piece("Selection", _beam, p + new Vector3(0f, 30f, 0f), Quaternion.Identity, new Vector3(0.9f, 60f, 0.9f));
        }
    }

    /// <summary>Moves the look-alike of what is being dragged (the level itself changes when the drag ends).</summary>
    public void Preview(int selected, Vector3 position)
    {
        var marker = selected == EditorSelection.Start ? StartMarker : ObjectMarker(selected);
        if (marker is not null)
        {
            marker.Transform.Position = position;
        }
        if (_selection is not null)
        {
            // The same 30 as in Rebuild keeps the beam's foot on the dragged thing. The route
            // pieces stay put until the next Rebuild.
            _selection.Transform.Position = position + new Vector3(0f, 30f, 0f);
        }
    }

    private GameObject Build(LevelObject o)
    {
        var rotation = Rotation.Euler(0f, o.Heading, 0f);
        GameObject go;
        if (o.Kind == LevelObjectKind.Zone)
        {
            // A zone uses no template: it is a see-through box stretched to its Size, and its
            // Scale plays no part.
            go = Piece("Zone", _zone, o.Position, rotation, o.Size);
            return go;
        }
        // A boost ring borrows the ring's template and is told apart by the tint passed below.
        var prefab = _prefabs.GetValueOrDefault(o.Kind == LevelObjectKind.BoostRing ? LevelObjectKind.Ring : o.Kind);
        go = new GameObject(LevelNames.Of(o.Kind));
        go.Transform.SetParent(_root, false);
        if (prefab is not null)
        {
            CopyLooks(prefab.Transform, go.Transform, o.Kind == LevelObjectKind.BoostRing ? _boost : null);
        }
        // The template root's own placement is not copied; the level's position, heading and scale
        // replace it, and the copied children follow through their local transforms.
        go.Transform.Position = o.Position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = new Vector3(o.Scale);
        return go;
    }

    /// <summary>The meshes of a template and its children, with their places, and nothing else.</summary>
    private static void CopyLooks(Transform from, Transform to, Material? tint)
    {
        // A node without both a mesh and a renderer gets no components, but its object is still
        // made so that the parts below it keep their parent's placement.
        if (from.GameObject.GetComponent<MeshFilter>() is { Mesh: { } mesh } && from.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            to.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
            var r = to.GameObject.AddComponent<MeshRenderer>();
            r.SharedMaterials = tint is null ? renderer.SharedMaterials : [tint];
            r.CastShadows = renderer.CastShadows;
        }
        for (var i = 0; i < from.ChildCount; i++)
        {
            var c = from.GetChild(i);
            var go = new GameObject(c.GameObject.Name);
            go.Transform.SetParent(to, false);
            go.Transform.LocalPosition = c.LocalPosition;
            go.Transform.LocalRotation = c.LocalRotation;
            go.Transform.LocalScale = c.LocalScale;
            CopyLooks(c, go.Transform, tint);
        }
    }

    private GameObject Arrow(LevelPose start)
    {
        var go = new GameObject("Start");
        go.Transform.SetParent(_root, false);
        go.Transform.Position = start.Position;
        go.Transform.Rotation = Rotation.Euler(0f, start.Heading, 0f);
        // Before turning, the arrow points along +z: the shaft covers z from -2 to 2, and the
        // head, 1.6 long around 2.8, goes on from 2 to 3.6.
        Child(go.Transform, "Shaft", new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.3f, 4f));
        Child(go.Transform, "Head", new Vector3(0f, 0.6f, 2.8f), new Vector3(3f, 0.3f, 1.6f));
        Child(go.Transform, "Post", new Vector3(0f, 2f, -1.5f), new Vector3(0.3f, 4f, 0.3f));
        return go;
    }

    private void Child(Transform parent, string name, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        go.AddComponent<MeshRenderer>().SharedMaterials = [_start];
    }

    /// <summary>
    /// Draws one piece as a box centred on the midpoint and stretched along z: from (0, 1, 0) to
    /// (0, 1, 10) it lies at (0, 1, 5) with length 10.
    /// </summary>
    private void Segment(Vector3 from, Vector3 to, Material material, float width)
    {
        var d = to - from;
        var length = d.Length();
        // Points that coincide give no direction, and dividing by a zero length would put NaN into
        // the rotation.
        if (length < 0.01f)
        {
            return;
        }
        Piece("Route", material, (from + to) / 2f, Rotation.LookRotation(d / length), new Vector3(width, width, length)).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private GameObject Piece(string name, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_root, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = [material];
        r.CastShadows = false;
        return go;
    }

    private static Material Glow(Color c) => new("EditorGlow") { Color = c, Emission = c * 0.8f, Unlit = true };
}
