using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// Mixes a free colour from three sliders, each stepped by a pair of arrow buttons bound to "rgbbutton",
/// and paints it through "matcolor" + <see cref="nn"/> onto the targets of <see cref="TargetKey"/>.
/// </summary>
public sealed class RGBPanel : Behaviour
{
    public string nn = "";
    public string TargetKey = "carcolor";
    public Slider? rslider;
    public Slider? gslider;
    public Slider? bslider;

    /// <summary>Shows the mixed colour; optional.</summary>
    public Graphic? preview;

    /// <summary>Dragging a slider paints as well (the arrows always do).</summary>
    public bool followsliders = true;

    [NonSerializedField]
    public Color currcolor = Color.White;

    private bool _quiet;
    private bool _hooked;
    private MatColor? _target;

    protected override void OnEnable() => GameGUI.RegisterP("rgbbutton", rgbbutton);

    protected override void Start()
    {
        if (rslider is null || gslider is null || bslider is null)
        {
            throw new InvalidOperationException($"The RGB panel on '{GameObject.Name}' needs its three sliders (rslider, gslider, bslider).");
        }
        Refresh();
        if (followsliders && !_hooked)
        {
            rslider.ValueChanged += OnSlider;
            gslider.ValueChanged += OnSlider;
            bslider.ValueChanged += OnSlider;
            _hooked = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_hooked)
        {
            rslider!.ValueChanged -= OnSlider;
            gslider!.ValueChanged -= OnSlider;
            bslider!.ValueChanged -= OnSlider;
        }
    }

    /// <summary>
    /// Takes the start colour from a target of this panel's own key (on the current car when there are
    /// several cars) and sets the sliders to it without painting.
    /// </summary>
    public void Refresh()
    {
        if (rslider is null || gslider is null || bslider is null)
        {
            return;
        }
        var target = _target = FindTarget();
        if (target is { set: false })
        {
            // The car may start after the panel: its stored colours come first.
            target.GetComponentInParent<MatColorControl>()?.Restore();
        }
        if (target?.Current is Color c)
        {
            currcolor = new Color(c.R, c.G, c.B, 1f);
        }
        _quiet = true;
        try
        {
            rslider.Value = currcolor.R;
            bslider.Value = currcolor.B;
            gslider.Value = currcolor.G;
        }
        finally
        {
            _quiet = false;
        }
        setBackgrounds();
    }

    // A swatch or another panel may repaint the car; the sliders then start from what it shows.
    protected override void Update()
    {
        if (_target is null || !Alive(_target) || _target.Current is not Color c)
        {
            return;
        }
        if (c.R != currcolor.R || c.G != currcolor.G || c.B != currcolor.B)
        {
            Refresh();
        }
    }

    private MatColor? FindTarget()
    {
        MatColor? any = null;
        foreach (var control in EngineObjects<MatColorControl>())
        {
            foreach (var t in control.GetComponentsInChildren<MatColor>())
            {
                if (!string.Equals(t.Key, TargetKey, StringComparison.Ordinal) || t.mat is null)
                {
                    continue;
                }
                if (string.Equals(control.CarName, GameData.currentCar, StringComparison.Ordinal))
                {
                    return t;
                }
                any ??= t;
            }
        }
        return any;
    }

    private static List<T> EngineObjects<T>() where T : class
    {
        var list = new List<T>();
        Platform.Engine.EngineRuntime.Current.FindObjectsOfType(list);
        return list;
    }

    /// <summary>"rgbbutton": [0] the tapped arrow's object. An arrow named "left" (any case) steps down, any other up.</summary>
    public void rgbbutton(object?[] objs)
    {
        AssetManager.playSound("carcolor", Vector3.Zero, false);
        var arrow = (GameObject)objs[0]!;
        var parent = arrow.Transform.Parent?.GameObject;
        var slider = parent?.GetComponentInChildren<Slider>();
        if (slider is null)
        {
            return;
        }
        if (string.Equals(arrow.Name, "left", StringComparison.OrdinalIgnoreCase))
        {
            MoveLeft(slider);
        }
        else
        {
            MoveRight(slider);
        }
    }

    public void MoveLeft(Slider s) => Step(s, -0.1f);

    public void MoveRight(Slider s) => Step(s, 0.1f);

    private void Step(Slider s, float by)
    {
        _quiet = true;
        try
        {
            s.Value += by;
        }
        finally
        {
            _quiet = false;
        }
        setColor();
    }

    private void OnSlider(float _)
    {
        if (!_quiet)
        {
            setColor();
        }
    }

    /// <summary>Paints the sliders' colour, free of charge and without a purchase record.</summary>
    public void setColor()
    {
        currcolor = new Color(rslider!.Value, gslider!.Value, bslider!.Value, 1f);
        setBackgrounds();
        GameGUI.Call("matcolor" + nn, [TargetKey, currcolor]);
    }

    /// <summary>Each slider's gradient runs through its own channel with the other two held.</summary>
    public void setBackgrounds()
    {
        var c = currcolor;
        if (preview is not null)
        {
            preview.Color = c;
        }
        Paint(rslider, c with { R = 0f }, c with { R = 1f });
        Paint(gslider, c with { G = 0f }, c with { G = 1f });
        Paint(bslider, c with { B = 0f }, c with { B = 1f });
    }

    private static void Paint(Slider? s, Color left, Color right)
    {
        var g = s?.GetComponentInChildren<XHGradient>();
        if (g is null)
        {
            return;
        }
        g.bottomColor = To32(left);
        g.topColor = To32(right);
        if (g.GetComponent<Graphic>() is { } image)
        {
            image.Color = right;
        }
    }

    private static Color32 To32(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
