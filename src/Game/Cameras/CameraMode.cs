namespace Wingwheel.Game.Cameras;

/// <summary>Where the viewer rig sits: behind and above the car, or in its cockpit.</summary>
public enum CameraMode
{
    tperson = 0,
    fperson = 1,
}
