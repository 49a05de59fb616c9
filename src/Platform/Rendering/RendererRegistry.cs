using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// The mesh renderers and lens flares of a runtime, kept as they are added and destroyed, so the render list
/// walks them rather than every object and component of the scene each frame. Renderers the walk finds hidden
/// (on an inactive object, disabled) rest outside the walk until their tree is shown again or they are
/// enabled: a pool of hidden city tiles costs the walk nothing.
/// </summary>
internal sealed class RendererRegistry : IComponentObserver
{
    private readonly List<MeshRenderer> _resting = [];

    private RendererRegistry(EngineRuntime runtime) => runtime.HierarchyActiveChanged += Shown;

    /// <summary>Renderers that may be seen: every one not found hidden since it last could have been shown.</summary>
    public List<MeshRenderer> Renderers { get; } = [];

    public List<LensFlare> Flares { get; } = [];

    public static RendererRegistry Of(EngineRuntime runtime)
    {
        var r = runtime.GetSystem<RendererRegistry>();
        if (r is null)
        {
            r = new RendererRegistry(runtime);
            runtime.AddSystem(r);
        }
        return r;
    }

    public void Add(MeshRenderer r) => Join(Renderers, r, resting: false);

    public void Add(LensFlare f)
    {
        f.RegistryIndex = Flares.Count;
        Flares.Add(f);
    }

    /// <summary>Takes a renderer the walk found hidden out of the walk.</summary>
    public void Rest(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0 && !r.Resting)
        {
            Leave(Renderers, r);
            Join(_resting, r, resting: true);
        }
    }

    /// <summary>Puts a resting renderer back in the walk (it was enabled, or its tree shown).</summary>
    public void Wake(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0 && r.Resting)
        {
            Leave(_resting, r);
            Join(Renderers, r, resting: false);
        }
    }

    public void ComponentDestroyed(Component component)
    {
        if (component is MeshRenderer r && r.RegistryIndex >= 0)
        {
            Leave(r.Resting ? _resting : Renderers, r);
            r.RegistryIndex = -1;
        }
        else if (component is LensFlare f && f.RegistryIndex >= 0)
        {
            // Swap with the last: destroying a whole scene stays linear.
            var last = Flares[^1];
            Flares[f.RegistryIndex] = last;
            last.RegistryIndex = f.RegistryIndex;
            Flares.RemoveAt(Flares.Count - 1);
            f.RegistryIndex = -1;
        }
    }

    /// <summary>A tree became active or inactive: its resting renderers go back into the walk, which checks them.</summary>
    private void Shown(GameObject root)
    {
        if (_resting.Count > 0 && root.ActiveInHierarchy)
        {
            WakeTree(root.Transform);
        }
    }

    private void WakeTree(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer r)
            {
                Wake(r);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WakeTree(children[i]);
        }
    }

    private static void Join(List<MeshRenderer> list, MeshRenderer r, bool resting)
    {
        r.RegistryIndex = list.Count;
        r.Resting = resting;
        list.Add(r);
    }

    private static void Leave(List<MeshRenderer> list, MeshRenderer r)
    {
        var last = list[^1];
        list[r.RegistryIndex] = last;
        last.RegistryIndex = r.RegistryIndex;
        list.RemoveAt(list.Count - 1);
    }
}
