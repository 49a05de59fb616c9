using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Cameras;

/// <summary>
/// What the main camera shows of the player's car and the objective, frame by frame, on a 16:9 screen: whether
/// the camera is above the ground and outside every solid collider (nothing solid between the car and the
/// camera), whether the objective is on screen and not behind the car's silhouette, and how long at a time the
/// view faces the car's underside.
/// </summary>
internal sealed class ChaseViewCheck
{
    private const float Aspect = 16f / 9f;

    /// <summary>The car's box, car-local: the flying car's collider.</summary>
    private static readonly Vector3 s_centre = new(0f, 0.7f, 0f);

    private static readonly Vector3 s_half = new(0.7f, 0.35f, 1.1f);

    /// <summary>Degrees below the car's floor plane from which the view counts as facing the underside.</summary>
    public const float UndersideAngle = 10f;

    public int Frames { get; private set; }
    public int ObjectiveFrames { get; private set; }
    public int ObjectiveSeen { get; private set; }
    public int CarOnScreen { get; private set; }
    public float LowestCamera { get; private set; } = float.MaxValue;
    public float LongestUnderside { get; private set; }
    public List<string> Faults { get; } = [];

    private float _underside;

    /// <summary>One frame: the camera after it placed itself, the car, the objective if any, and the ground height.</summary>
    public void Frame(float dt, float time, Transform cam, GameObject car, Vector3? objective, float ground = 0f)
    {
        Frames++;
        var rot = cam.Rotation;
        var at = cam.Position;
        var fov = cam.GameObject.GetComponent<Camera>()?.FieldOfView ?? 60f;
        var tanY = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var tanX = tanY * Aspect;
        var inv = Quaternion.Inverse(rot);
        LowestCamera = MathF.Min(LowestCamera, at.Y);
        if (at.Y < ground + 0.1f && Faults.Count < 10)
        {
            Faults.Add(FormattableString.Invariant($"{time:0.00} s: camera at height {at.Y:0.00}, under the ground"));
        }
        var t = car.Transform;
        var centre = t.Position + Vector3.Transform(s_centre, t.Rotation);
        var to = at - centre;
        var body = car.GetComponent<Rigidbody>();
        if (to.Length() > 0.05f && Physics.Raycast(centre, to, out var hit, to.Length(), -1, body) && Faults.Count < 10)
        {
            Faults.Add(FormattableString.Invariant($"{time:0.00} s: camera {at} behind or inside {hit.Collider.GameObject.Name}"));
        }

        // The car's silhouette on screen as the box of its projected corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var nearest = float.MaxValue;
        var allInFront = true;
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -s_half.X : s_half.X, (i & 2) == 0 ? -s_half.Y : s_half.Y, (i & 4) == 0 ? -s_half.Z : s_half.Z);
            var v = Vector3.Transform(t.Position + Vector3.Transform(s_centre + c, t.Rotation) - at, inv);
            if (v.Z < 0.05f)
            {
                allInFront = false;
                continue;
            }
            var s = new Vector2(v.X / v.Z / tanX, v.Y / v.Z / tanY);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
            nearest = MathF.Min(nearest, v.Z);
        }
        var carVisible = allInFront && max.X > -1f && min.X < 1f && max.Y > -1f && min.Y < 1f;
        if (carVisible)
        {
            CarOnScreen++;
        }

        var fromCar = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.UnitY;
        var below = MathF.Asin(Math.Clamp(-Vector3.Dot(fromCar, t.Up), -1f, 1f)) * 180f / MathF.PI;
        _underside = carVisible && below > UndersideAngle ? _underside + dt : 0f;
        LongestUnderside = MathF.Max(LongestUnderside, _underside);

        if (objective is not { } o)
        {
            return;
        }
        ObjectiveFrames++;
        var ov = Vector3.Transform(o - at, inv);
        if (ov.Z <= 0.05f)
        {
            return;
        }
        var os = new Vector2(ov.X / ov.Z / tanX, ov.Y / ov.Z / tanY);
        var onScreen = MathF.Abs(os.X) <= 1f && MathF.Abs(os.Y) <= 1f;
        var covered = allInFront && ov.Z > nearest && os.X > min.X && os.X < max.X && os.Y > min.Y && os.Y < max.Y;
        if (onScreen && !covered)
        {
            ObjectiveSeen++;
        }
    }

    public float ObjectiveShare => ObjectiveFrames == 0 ? 1f : (float)ObjectiveSeen / ObjectiveFrames;

    public override string ToString() => FormattableString.Invariant(
        $"objective seen {ObjectiveShare:P0} of {ObjectiveFrames} frames, car on screen {(float)CarOnScreen / Math.Max(Frames, 1):P0}, lowest camera {LowestCamera:0.00} m, longest underside {LongestUnderside:0.00} s");
}
