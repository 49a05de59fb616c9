using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// The viewer rig: places itself behind the car or in its cockpit after every frame (its rotation is
/// the head tracking's), and turns the touchpad into throttle; a swipe up switches the view.
/// Behind the car it rides on a boom from the car's middle: higher as the player looks down, but never so
/// low that the car sits over the middle of the view (what the player aims at) or that the view meets the
/// car's underside (the boom rises with a nose-down pitch), and cut short by anything solid between the car
/// and the camera, so the camera never goes under the road or into a building.
/// </summary>
public sealed class TestCam : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    /// <summary>
    /// Outside the cockpit, targ gives heading and ground position while maintarg gives the height;
    /// the cockpit view needs maintarg alone.
    /// </summary>
    public Transform? targ;
    public Transform? maintarg;
    public MeshRenderer? todisable;
    public MeshRenderer? toenable;

    /// <summary>The touchpad; without one the rig listens to the runtime's viewer directly.</summary>
    public ViewerInput? m_VrInput;

    public CameraMode mode;

    /// <summary>Metres behind the car along its level heading.</summary>
    public float distance = 4f;

    /// <summary>Metres above the car's middle with a level look, and how much lower per unit of the look's upward component.</summary>
    public float height = 1.2f;

    public float drop = 7f;

    /// <summary>Least angle, degrees, by which the car's middle sits below the look's centre.</summary>
    public float below = 11f;

    /// <summary>Lowest and highest boom elevation over the horizontal behind the car, degrees.</summary>
    public float minElevation = 4f;

    public float maxElevation = 85f;

    /// <summary>
    /// Degrees the camera may sit below the car's own floor plane: a sliver of the underside at a grazing angle
    /// is the price of keeping a nose-down car in view.
    /// </summary>
    public float underside = 6f;

    /// <summary>How quickly a boom cut short by a wall grows back, per second.</summary>
    public float regrow = 2.5f;

    /// <summary>Radius of the cast from the car to the camera: the near clip plane stays clear of walls and road.</summary>
    public float clearance = 0.35f;

    private const int SolidLayers = (1 << LayerMask.Default) | (1 << LayerMask.Water) | (1 << Layers.Ground) | (1 << Layers.Buildings);

    /// <summary>The boom's root above the main target (the seat): about the car's middle.</summary>
    private const float PivotHeight = 0.8f;

    /// <summary>A car that moved further than this in one frame was put somewhere else: the camera jumps with it.</summary>
    private const float Teleport = 25f;

    private ViewerInput? _input;
    private HeadMountedViewer? _viewer;
    private Rigidbody? _body;
    private Transform? _bodyOf;
    private bool _placed;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _last;
    private float _boom;

    /// <summary>The last rig that ran its first frame.</summary>
    public static TestCam? instace
    {
        get => s_instance.Value.Cam;
        set => s_instance.Value.Cam = value;
    }

    public void switchcamera()
    {
        mode = mode == CameraMode.fperson ? CameraMode.tperson : CameraMode.fperson;
        ApplyRenderers();
    }

    protected override void OnEnable()
    {
        if (m_VrInput is not null)
        {
            _input = m_VrInput;
            _input.Pressed += OnPress;
            _input.Released += OnRelease;
            _input.Swiped += OnSwipe;
            _input.DoubleTapped += OnDoubleTap;
            return;
        }
        _viewer = EngineRuntime.Current.Viewer;
        _viewer.Pressed += OnPress;
        _viewer.Released += OnRelease;
        _viewer.Swiped += OnSwipe;
        _viewer.DoubleTapped += OnDoubleTap;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.Pressed -= OnPress;
            _input.Released -= OnRelease;
            _input.Swiped -= OnSwipe;
            _input.DoubleTapped -= OnDoubleTap;
            _input = null;
        }
        if (_viewer is not null)
        {
            _viewer.Pressed -= OnPress;
            _viewer.Released -= OnRelease;
            _viewer.Swiped -= OnSwipe;
            _viewer.DoubleTapped -= OnDoubleTap;
            _viewer = null;
        }
    }

    protected override void Start()
    {
        instace = this;
        ApplyRenderers();
    }

    protected override void LateUpdate()
    {
        if (mode == CameraMode.fperson)
        {
            if (maintarg is not null)
            {
                // One metre up in the car's own frame, so a pitched car keeps the eye over its dashboard.
                var up = targ?.Up ?? Vector3.UnitY;
                Transform.Position = maintarg.Position + up;
            }
            _placed = false;
            return;
        }
        if (targ is null || maintarg is null)
        {
            return;
        }
        Chase(targ, maintarg);
    }

    private void Chase(Transform car, Transform eye)
    {
        var pivot = eye.Position + Vector3.UnitY * PivotHeight;
        var dt = Clock.DeltaTime;
        var snap = !_placed || Vector3.DistanceSquared(car.Position, _last) > Teleport * Teleport;
        _last = car.Position;

        var f = car.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        // Nose straight up or down: keep the last heading. The heading and the look are followed at once: a
        // camera that lags them shifts the look's line off the car's path, and a held look then circles its mark.
        if (flat.LengthSquared() > 1e-4f)
        {
            _heading = Vector3.Normalize(flat);
        }

        // Where the look puts the camera: higher as the player looks down, lower as the look rises, and
        // closer over a car whose nose pitches (its heading's level part shortens).
        var body = Body(car);
        var back = distance * MathF.Max(flat.Length(), 0.3f);
        var look = Transform.Forward;
        var lookPitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * GameMath.Rad2Deg;
        var wanted = MathF.Atan2(height - drop * look.Y, back) * GameMath.Rad2Deg;
        // Never so low that the car sits over the middle of the view, and never below the car's floor plane
        // as seen along the boom: a nose-down car tips its roof toward a camera that rises behind it.
        var u = car.Up;
        var a = Vector3.Dot(u, _heading);
        var b = u.Y;
        var floor = a * a + b * b > 0.09f ? MathF.Atan2(a, b) * GameMath.Rad2Deg - underside : minElevation;
        if (wanted + lookPitch > -below)
        {
            // (Looking down past the car puts it high in the view, clear of the centre already.)
            wanted = MathF.Max(wanted, below - lookPitch);
        }
        wanted = Math.Clamp(MathF.Max(wanted, floor), minElevation, maxElevation);
        var e = wanted * GameMath.Deg2Rad;
        var dir = -_heading * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
        var length = back / MathF.Cos(e);
        var boom = snap ? length : _boom + (length - _boom) * (1f - MathF.Exp(-regrow * dt));
        boom = MathF.Min(boom, length);
        if (Physics.SphereCast(pivot, clearance, dir, out var hit, boom, SolidLayers, body))
        {
            // In at once, out again slowly: the camera is never behind a wall, and does not pump along one.
            boom = MathF.Max(hit.Distance - 0.05f, 0f);
        }
        _boom = boom;
        _placed = true;
        Transform.Position = pivot + dir * boom;
    }

    /// <summary>The car's rigid body, looked up again only when the target changes.</summary>
    private Rigidbody? Body(Transform car)
    {
        if (!ReferenceEquals(_bodyOf, car))
        {
            _bodyOf = car;
            _body = car.GetComponentInParent<Rigidbody>();
        }
        return _body;
    }

    private void ApplyRenderers()
    {
        // A null todisable skips the swap entirely, leaving toenable untouched even when it is
        // set.
        if (todisable is null)
        {
            return;
        }
        var cockpit = mode == CameraMode.fperson;
        todisable.Enabled = !cockpit;
        if (toenable is null)
        {
            throw new InvalidOperationException($"TestCam on '{Name}': toenable must be set when todisable is.");
        }
        toenable.Enabled = cockpit;
    }

    /// <summary>
    /// The axis is written once per press, not per frame, so another writer such as AxisRelay can
    /// replace the value before release.
    /// </summary>
    private void OnPress() => CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);

    private void OnRelease() => CrossInput.SetAxis(CrossInput.Axis.Vertical, 0f);

    private void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Up)
        {
            switchcamera();
        }
    }

    private void OnDoubleTap()
    {
    }

    /// <summary>
    /// A mutable cell: the instace setter replaces Cam inside it, so the readonly slot itself is
    /// not reassigned.
    /// </summary>
    private sealed class Holder
    {
        public TestCam? Cam;
    }
}
