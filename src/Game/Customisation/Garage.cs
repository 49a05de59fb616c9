using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// The garage: the car choice. Choosing a car stores it, makes its specs the ones the paint shop
/// addresses, turns the paint actions to its body, and glides the orbit camera over to it.
/// </summary>
public sealed class Garage : Behaviour
{
    /// <summary>The named action that chooses a car: [0] its name.</summary>
    public const string ChooseAction = "choosecar";

    /// <summary>The shown cars, one <see cref="CarVariant"/> with a fixed car each.</summary>
    public CarVariant[] cars = [];

    public OrbitCamera? orbit;

    /// <summary>The centre of the cars' arc; the world origin when not set.</summary>
    public Transform? centre;

    /// <summary>Shows the chosen car's name; optional.</summary>
    public Text? title;

    /// <summary>Names shown in <see cref="title"/>, in the order of <see cref="cars"/>.</summary>
    public string[] titles = [];

    /// <summary>The car buttons, lit while their car is chosen; optional.</summary>
    public CarButton[] buttons = [];

    /// <summary>Degrees the camera stands to the side of the line from the arc's centre through the chosen car.</summary>
    public float viewangle = 35f;

    public Color chosencolor = new(1f, 0.56f, 0.12f);
    public Color othercolor = new(0.14f, 0.19f, 0.31f);

    protected override void Awake() => GameGUI.RegisterP(ChooseAction, choosecar);

    private bool _shown;

    protected override void Start() => Show(CarCatalog.Chosen);

    /// <summary>"choosecar": [0] the car's name. An unknown name is logged and changes nothing.</summary>
    public void choosecar(object?[] args)
    {
        var name = args.Length > 0 ? args[0] as string : null;
        if (!CarCatalog.IsKnown(name) || Find(name!) is null)
        {
            Log.Write($"garage: there is no car '{name}' here");
            return;
        }
        CarCatalog.Choose(name!);
        Show(name!);
    }

    private CarVariant? Find(string name)
    {
        foreach (var c in cars)
        {
            if (string.Equals(c.fixedcar, name, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }

    private void Show(string name)
    {
        var car = Find(name) ?? (cars.Length > 0 ? cars[0] : null);
        if (car is null)
        {
            return;
        }
        GameData.currentCar = car.fixedcar;
        // Both bodies registered the paint action; the chosen one takes it.
        car.GetComponentInChildren<MatColorControl>()?.Register();
        if (orbit is not null)
        {
            orbit.targ = car.Transform;
            // From outside the arc, looking in: the other cars stand behind, never between.
            var outward = car.Transform.Position - (centre?.Position ?? Vector3.Zero);
            if (outward.LengthSquared() > 1e-6f)
            {
                var heading = MathF.Atan2(-outward.X, -outward.Z) * 57.29578f + viewangle;
                orbit.TurnTo(heading, now: !_shown);
            }
        }
        _shown = true;
        var index = Array.IndexOf(cars, car);
        if (title is not null && index < titles.Length)
        {
            title.Content = XLocalization.Translate(titles[index]);
        }
        foreach (var b in buttons)
        {
            if (b.GetComponent<Graphic>() is { } g)
            {
                g.Color = string.Equals(b.car, car.fixedcar, StringComparison.Ordinal) ? chosencolor : othercolor;
            }
        }
        foreach (var panel in FindPanels())
        {
            panel.Refresh();
        }
    }

    private static List<RGBPanel> FindPanels()
    {
        var list = new List<RGBPanel>();
        Platform.Engine.EngineRuntime.Current.FindObjectsOfType(list);
        return list;
    }
}
