using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

/// <summary>Turns its object to the viewer's head orientation every frame (the viewer rig's rotation).</summary>
[ExecutionOrder(-900)]
public sealed class HeadTracking : Behaviour
{
    protected internal override void Update() => Transform.Rotation = EngineRuntime.Current.Viewer.HeadRotation;
}
