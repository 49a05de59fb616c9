namespace Wingwheel.Platform.Engine;

/// <summary>A system with work at the end of every frame.</summary>
public interface IEndFrameSystem : IEngineSystem
{
    /// <summary>Runs once per frame after the after-every-frame calls and the end-of-frame destroys.</summary>
    void EndFrame();
}
