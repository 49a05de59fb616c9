using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Steps the rig through its camera presets with the camera key (see the control table): chase and cockpit are the rig's own two views;
/// the others place the rig at their container's offset from the car, taken in the car's heading so a
/// pitching or rolling car does not swing the camera. The rig keeps the head's rotation throughout, so
/// the car still steers where the player looks.
/// </summary>
[ExecutionOrder(50)]
public sealed class CameraPresetSwitch : Behaviour
{
    public NewCameraSettings? presets;
    public TestCam? rig;

    /// <summary>The car the offsets are taken from.</summary>
    public Transform? car;

    protected override void Update()
    {
        if (presets is null || presets.IsDestroyed || rig is null)
        {
            return;
        }
        // A swipe switches the rig between chase and cockpit by itself; follow it rather than fight it.
        var current = presets.GetCam();
        if (current is not null && WantsCockpit(current) != (rig.mode == CameraMode.fperson))
        {
            SelectFirst(rig.mode == CameraMode.fperson ? MCameraType.Fixed : MCameraType.SmoothFollow);
        }
        if (ControlScheme.Pressed(ControlAction.Cameras))
        {
            var next = presets.NextCam();
            if (next is not null && WantsCockpit(next) != (rig.mode == CameraMode.fperson))
            {
                rig.switchcamera();
            }
        }
    }

    protected override void LateUpdate()
    {
        if (presets is null || presets.IsDestroyed || rig is null || car is null || !rig.IsActiveAndEnabled)
        {
            return;
        }
        var p = presets.GetCam();
        if (p is null || p.container is null || p.type is MCameraType.SmoothFollow or MCameraType.Fixed)
        {
            return;
        }
        var f = car.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var o = p.container.LocalPosition;
        Transform.Position = car.Position + right * o.X + Vector3.UnitY * o.Y + flat * o.Z;
    }

    private static bool WantsCockpit(NewCameraSettings.CameraSetting s) => s.type == MCameraType.Fixed;

    private void SelectFirst(MCameraType type)
    {
        var list = presets!.settings;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].type == type)
            {
                presets.currindex = i;
                return;
            }
        }
    }
}
