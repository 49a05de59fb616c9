using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

/// <summary>A system that must forget a component when it is destroyed (a collider, an audio source).</summary>
public interface IComponentObserver : IEngineSystem
{
    void ComponentDestroyed(Component component);
}
