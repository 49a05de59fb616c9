using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// The mesh renderers of a runtime, kept as they are added and destroyed, so the render list walks
/// renderers rather than every object and component of the scene each frame.
/// </summary>
internal sealed class RendererRegistry : IComponentObserver
{
    public List<MeshRenderer> Renderers { get; } = [];

    public static RendererRegistry Of(EngineRuntime runtime)
    {
        var r = runtime.GetSystem<RendererRegistry>();
        if (r is null)
        {
            r = new RendererRegistry();
            runtime.AddSystem(r);
        }
        return r;
    }

    public void Add(MeshRenderer r)
    {
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public void ComponentDestroyed(Component component)
    {
        if (component is not MeshRenderer r || r.RegistryIndex < 0)
        {
            return;
        }
        // Swap with the last: destroying a whole scene stays linear.
        var last = Renderers[^1];
        Renderers[r.RegistryIndex] = last;
        last.RegistryIndex = r.RegistryIndex;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistryIndex = -1;
    }
}
