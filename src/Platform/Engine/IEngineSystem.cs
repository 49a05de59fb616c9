namespace Wingwheel.Platform.Engine;

/// <summary>
/// A part of the engine that the runtime owns (physics, interface, audio, registries). A system implements only
/// the hooks it needs: <see cref="IPhysicsStepSystem"/>, <see cref="IEndFrameSystem"/>,
/// <see cref="ISceneUnloadedSystem"/>, <see cref="IComponentObserver"/>.
/// </summary>
public interface IEngineSystem
{
}
