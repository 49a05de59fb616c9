using System.Numerics;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// What the flying car shows of its state: each wheel grows a wing ring as the wheels fold out, a thrust
/// plume glows from it with the throttle while flying, and skidding tyres leave puffs of smoke. Purely for
/// the eye: it reads the car and never changes it. Everything is made on the first frame and reused.
/// </summary>
public sealed class CarEffects : Behaviour
{
    private const int Puffs = 24;
    private const float PuffLife = 1.1f;

    /// <summary>The car whose wheels are dressed; the flying car on this object when not set.</summary>
    public FlyingCar? car;

    /// <summary>The renderer whose first material paints the wings (the body), so paint applies to them too.</summary>
    public MeshRenderer? paint;

    private Transform[] _wings = [];
    private MeshRenderer[] _wingRenderers = [];
    private Transform[] _plumes = [];
    private MeshRenderer[] _plumeRenderers = [];
    private Material[] _plumeMaterials = [];
    private readonly Transform[] _puffs = new Transform[Puffs];
    private readonly MeshRenderer[] _puffRenderers = new MeshRenderer[Puffs];
    private readonly float[] _puffAge = new float[Puffs];
    private readonly Vector3[] _puffVelocity = new Vector3[Puffs];
    private int _nextPuff;
    private float _puffClock;
    private Material? _wingPaint;

    /// <summary>How far the wings are out, 0 (wheels) to 1 (wings).</summary>
    public float WingsOut { get; private set; }

    /// <summary>Plume strength of the last frame, 0 to 1.</summary>
    public float Thrust { get; private set; }

    /// <summary>Smoke puffs in the air.</summary>
    public int PuffsShown
    {
        get
        {
            var n = 0;
            foreach (var r in _puffRenderers)
            {
                n += r is not null && r.Enabled ? 1 : 0;
            }
            return n;
        }
    }

    protected override void Start()
    {
        car ??= GetComponent<FlyingCar>();
        if (car is null)
        {
            return;
        }
        var n = car.wheels.Length;
        _wings = new Transform[n];
        _wingRenderers = new MeshRenderer[n];
        _plumes = new Transform[n];
        _plumeRenderers = new MeshRenderer[n];
        _plumeMaterials = new Material[n];
        for (var i = 0; i < n; i++)
        {
            var wheel = car.wheels[i].transform;
            if (wheel is null)
            {
                continue;
            }
            // The wing hangs on the car, not the wheel, so it follows the wheel's tilt but not its spin.
            _wingRenderers[i] = Part("Wing", Transform, CarModel.Wing, PaintMaterial(), out _wings[i]);
            _plumeMaterials[i] = CarModel.PlumeMaterial();
            _plumeRenderers[i] = Part("Plume", wheel, CarModel.Plume, _plumeMaterials[i], out _plumes[i]);
            _plumeRenderers[i].CastShadows = false;
            // The thrust pushes a wheel along its axle away from the car's side (see FlyingCar), so the plume
            // streams from the inner face.
            if (wheel.LocalPosition.X > 0f)
            {
                _plumes[i].LocalRotation = Rotation.Euler(0f, 180f, 0f);
            }
        }
        var smoke = CarModel.SmokeMaterial();
        for (var k = 0; k < Puffs; k++)
        {
            var go = new GameObject("TyreSmoke");
            go.AddComponent<MeshFilter>().Mesh = CarModel.Puff;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(smoke);
            r.CastShadows = false;
            r.Enabled = false;
            _puffs[k] = go.Transform;
            _puffRenderers[k] = r;
        }
    }

    private Material PaintMaterial()
    {
        var shared = paint?.SharedMaterials;
        return shared is { Length: > 0 } ? shared[0] : CarModel.BodyMaterials()[0];
    }

    private static MeshRenderer Part(string name, Transform wheel, Mesh mesh, Material material, out Transform t)
    {
        var go = new GameObject(name);
        t = go.Transform;
        t.SetParent(wheel, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.Enabled = false;
        return r;
    }

    protected override void LateUpdate()
    {
        if (car is null)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        var wingsOut = car.angle > 0f ? GameMath.Clamp01(MathF.Abs(car.wheelangle) / car.angle) : 0f;
        WingsOut = wingsOut;
        Thrust = car.flying ? GameMath.Clamp01(MathF.Abs(car.throttle)) * wingsOut : 0f;
        // The paint system may give the body its own material copy: follow it, setting only on a change.
        var paintNow = PaintMaterial();
        var repaint = !ReferenceEquals(paintNow, _wingPaint);
        _wingPaint = paintNow;
        for (var i = 0; i < _wings.Length; i++)
        {
            if (_wings[i] is null)
            {
                continue;
            }
            var wr = _wingRenderers[i];
            if (repaint)
            {
                wr.SharedMaterial = paintNow;
            }
            wr.Enabled = wingsOut > 0.02f;
            if (wr.Enabled)
            {
                PlaceWing(_wings[i], car.wheels[i].transform, wingsOut);
            }
            var thrust = Thrust * (car.wheels[i].force > 0f ? car.wheels[i].force : 1f);
            var pr = _plumeRenderers[i];
            pr.Enabled = thrust > 0.02f;
            // A flicker keeps the plume alive; it follows game time, so a paused game holds still.
            var flicker = 0.85f + 0.15f * MathF.Sin(Clock.Time * 37f + i * 1.7f);
            var length = (0.5f + 1.1f * thrust) * flicker;
            _plumes[i].LocalScale = new Vector3(length, 0.7f + 0.5f * thrust, 0.7f + 0.5f * thrust);
            _plumeMaterials[i].Color = new Color(0.8f, 0.5f, 0.25f) * (0.3f + 0.5f * thrust);
        }
        Smoke(dt);
    }

    /// <summary>The wing in the wheel's plane on its outer face: the wheel's tilt without its spin, grown with the wings.</summary>
    private void PlaceWing(Transform wing, Transform wheel, float wingsOut)
    {
        var side = wheel.LocalPosition.X < 0f ? -1f : 1f;
        var axle = wheel.Right * side;
        var forward = Transform.Forward;
        forward -= axle * Vector3.Dot(forward, axle);
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }
        forward = Vector3.Normalize(forward);
        var up = Vector3.Cross(forward, axle);
        var frame = new Matrix4x4(
            axle.X, axle.Y, axle.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        wing.SetPositionAndRotation(wheel.Position + axle * 0.14f, Quaternion.CreateFromRotationMatrix(frame));
        var grow = 0.25f + 0.55f * wingsOut;
        wing.LocalScale = new Vector3(1f, grow, grow);
    }

    private void Smoke(float dt)
    {
        _puffClock += dt;
        var emit = _puffClock >= 0.05f;
        if (emit)
        {
            _puffClock = 0f;
            for (var i = 0; i < car!.wheels.Length; i++)
            {
                var c = car.wheels[i].collider;
                if (c is not null && c.GetGroundHit(out var hit) && (MathF.Abs(hit.SidewaysSlip) > 0.15f || MathF.Abs(hit.ForwardSlip) > 0.5f))
                {
                    Emit(hit);
                }
            }
        }
        var eye = Camera.Main is { } cam ? cam.Transform.Position : (Vector3?)null;
        for (var k = 0; k < Puffs; k++)
        {
            var r = _puffRenderers[k];
            if (r is null || r.IsDestroyed || !r.Enabled)
            {
                continue;
            }
            var age = _puffAge[k] += dt;
            if (age >= PuffLife)
            {
                r.Enabled = false;
                continue;
            }
            var t = _puffs[k];
            t.Position += _puffVelocity[k] * dt;
            // Slowing as it spreads, facing the camera, thinning out to nothing.
            _puffVelocity[k] *= MathF.Max(0f, 1f - 1.5f * dt);
            var life = age / PuffLife;
            t.LocalScale = new Vector3(0.6f + 2.2f * MathF.Sqrt(life));
            if (eye is { } e)
            {
                t.LookAt(e);
            }
            var m = r.SharedMaterials[0];
            m.Color = m.Color.WithAlpha(CarModel.SmokeAlpha * (1f - life) * (1f - life));
        }
    }

    private void Emit(in WheelHit hit)
    {
        var k = _nextPuff;
        _nextPuff = (k + 1) % Puffs;
        // Puffs belong to the scene; a car carried into the next one finds them gone and makes no smoke.
        if (_puffRenderers[k] is null || _puffRenderers[k].IsDestroyed)
        {
            return;
        }
        _puffAge[k] = 0f;
        _puffVelocity[k] = new Vector3(0f, 0.8f, 0f) - hit.ForwardDir * 0.5f;
        _puffs[k].Position = hit.Point + new Vector3(0f, 0.2f, 0f);
        _puffRenderers[k].Enabled = true;
    }
}
