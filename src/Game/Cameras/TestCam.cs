/*
 * Places the rig in LateUpdate from two transforms and turns press and release into the indexed
 * Vertical axis. OnEnable subscribes four handlers to one source, either m_VrInput or the
 * runtime's viewer, and OnDisable detaches them from the source it stored. An upward swipe flips
 * mode, which picks both the placement branch in LateUpdate and the renderer that ApplyRenderers
 * enables. LateUpdate reads mode every frame, but the renderers follow it only through Start and
 * switchcamera.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// The viewer rig: places itself behind the car or in its cockpit after every frame (its rotation is
/// the head tracking's), and turns the touchpad into throttle; a swipe up switches the view.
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

    /// <summary>
    /// Kept apart from m_VrInput so that OnDisable detaches from the object actually subscribed to,
    /// even if the public field was reassigned meanwhile.
    /// </summary>
    private ViewerInput? _input;
    private HeadMountedViewer? _viewer;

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
                Transform.Position = maintarg.Position + new Vector3(0f, 1f, 0f);
            }
            return;
        }
        if (targ is null || maintarg is null)
        {
            return;
        }
        // With targ pitched 60 degrees the flattened forward has length 0.5, so the camera trails
        // by 2 units instead of 4.
        var f = targ.Forward;
        var c = Transform.Forward;
        // Flattened but not re-normalised: a pitched car pulls the camera closer.
        var p = targ.Position - new Vector3(f.X, 0f, f.Z) * 4f;
        // Height moves against the rig's own look: level gives 2 above maintarg, looking down (c.Y
        // = -0.5) gives 5.5, and looking up (0.5) gives 1.5 below it.
        Transform.Position = new Vector3(p.X, maintarg.Position.Y + 2f - 7f * c.Y, p.Z);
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
