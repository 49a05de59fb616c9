using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// A map section repeated without end: the scene's own section is surrounded by eight copies that
/// borrow its baked lighting, and the target is moved by whole periods to stay inside a window round the
/// centre, where the copies hide the jump.
/// </summary>
public sealed class MapControl : Behaviour
{
    public const float Period = 500f;
    public const float WindowOffset = 10f;
    public const float WindowHalfWidth = 260f;

    /// <summary>The section to copy; the copies take its height, not its x and z.</summary>
    public GameObject? prefab;

    /// <summary>The centre section in the scene, carrying the baked lighting; same child order as <see cref="prefab"/>.</summary>
    public GameObject? lightmap;

    /// <summary>The object kept inside the window.</summary>
    public Transform? target;

    private readonly List<GameObject> _copies = [];

    /// <summary>The eight copies, in the order they were built.</summary>
    public IReadOnlyList<GameObject> Copies => _copies;

    protected override void Start()
    {
        if (prefab is null || lightmap is null || target is null)
        {
            throw new InvalidOperationException($"MapControl on '{Name}': prefab, lightmap and target must all be set.");
        }
        var y = prefab.Transform.Position.Y;
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }
                var copy = Instantiate(prefab);
                copy.Name = $"{prefab.Name} ({i}, {j})";
                copy.Transform.Position = new Vector3(i * Period, y, j * Period);
                Lightmap(copy, lightmap);
                _copies.Add(copy);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var p = target.Position;
        if (MathF.Abs(p.X + WindowOffset) >= WindowHalfWidth)
        {
            p.X = Wrap(p.X);
            target.Position = p;
        }
        p = target.Position;
        if (MathF.Abs(p.Z + WindowOffset) >= WindowHalfWidth)
        {
            p.Z = Wrap(p.Z);
            target.Position = p;
        }
    }

    /// <summary>
    /// The place inside the window equivalent to <paramref name="v"/>: moved by as many whole periods as
    /// it takes, so a target set down far outside lands inside rather than one period nearer.
    /// </summary>
    public static float Wrap(float v)
    {
        if (!float.IsFinite(v))
        {
            return v;
        }
        var high = WindowHalfWidth - WindowOffset;
        var low = -WindowHalfWidth - WindowOffset;
        if (v >= high)
        {
            var k = MathF.Floor((v - high) / Period) + 1f;
            return v - k * Period;
        }
        if (v <= low)
        {
            var k = MathF.Floor((low - v) / Period) + 1f;
            return v + k * Period;
        }
        return v;
    }

    /// <summary>
    /// Gives <paramref name="g"/> and its direct children the baked-lighting assignment of
    /// <paramref name="org"/> and its children of the same index. Deeper descendants are not visited.
    /// </summary>
    public static void Lightmap(GameObject g, GameObject org)
    {
        Copy(g, org);
        var children = g.Transform.ChildCount;
        if (org.Transform.ChildCount < children)
        {
            throw new InvalidOperationException($"MapControl: '{org.Name}' has {org.Transform.ChildCount} children, but its copy '{g.Name}' has {children}; they must match.");
        }
        for (var k = 0; k < children; k++)
        {
            Copy(g.Transform.GetChild(k).GameObject, org.Transform.GetChild(k).GameObject);
        }
    }

    private static void Copy(GameObject g, GameObject org)
    {
        var to = g.GetComponent<MeshRenderer>();
        if (to is null)
        {
            return;
        }
        var from = org.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"MapControl: '{org.Name}' has no renderer to give its baked lighting to '{g.Name}'.");
        to.LightmapIndex = from.LightmapIndex;
        to.LightmapScaleOffset = from.LightmapScaleOffset;
    }
}
