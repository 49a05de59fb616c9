namespace Wingwheel.Platform.Engine;

/// <summary>A system with work in every physics step.</summary>
public interface IPhysicsStepSystem : IEngineSystem
{
    /// <summary>Runs once per physics step, after every component's physics-step call.</summary>
    void PhysicsStep(float dt);
}
