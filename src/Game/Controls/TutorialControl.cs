using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Steps the player through the prompts, its children in order, each one done and undone: rise above 2.5 m;
/// forward mode on, then off again; the cockpit view, then the chase view again; the last child (free
/// practice) stays. A step is judged by the car's and the camera's state, whatever changed it (a key, a
/// gesture, a button), so a toggle made early is not a trap. The prompts are drawn only while the player
/// steers: not under the task panel, the pause screen or the level's end.
/// </summary>
public sealed class TutorialControl : Behaviour
{
    /// <summary>Height the vehicle must rise above to end the first prompt.</summary>
    public const float Threshold = 2.5f;

    /// <summary>The step whose prompt is shown: the index of its child.</summary>
    [NonSerializedField]
    public int currt;

    private Canvas? _canvas;

    protected override void Start() => _canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        var steering = DeskControls.IsSteering();
        if (_canvas is not null && _canvas.Enabled != steering)
        {
            _canvas.Enabled = steering;
        }
        var player = GameManager.GetPlayer();
        if (!steering || player is null || currt >= Transform.ChildCount - 1 || !Done(currt, player))
        {
            return;
        }
        Child(currt)?.SetActive(false);
        currt++;
        Child(currt)?.SetActive(true);
    }

    private static bool Done(int step, GameObject player)
    {
        var car = player.GetComponent<FlyingCar>();
        var cam = TestCam.instace;
        var cockpit = Alive(cam) && cam!.mode == CameraMode.fperson;
        return step switch
        {
            0 => player.Transform.Position.Y > Threshold,
            1 => car is null || car.forwardmode,
            2 => car is null || !car.forwardmode,
            3 => !Alive(cam) || cockpit,
            4 => !cockpit,
            _ => true,
        };
    }

    private GameObject? Child(int i) => i < Transform.ChildCount ? Transform.GetChild(i).GameObject : null;
}
