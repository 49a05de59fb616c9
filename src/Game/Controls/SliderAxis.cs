using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Writes the value of the slider on its object (0 to 1) to a named axis, and grows an optional level bar
/// up from the slider's middle for values above 0.5 and down from it at or below.
/// </summary>
public sealed class SliderAxis : Behaviour
{
    /// <summary>The named axis written.</summary>
    public string Axis = "Throttle";

    /// <summary>The level bar, turned over for the lower half; optional.</summary>
    public RectTransform? sap;

    private RectTransform? _rect;

    protected override void Start()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        var slider = GameObject.GetComponent<Slider>()
            ?? throw new InvalidOperationException($"SliderAxis on '{GameObject.Name}' needs a Slider on the same object.");
        slider.ValueChanged += Changed;
        // The axis starts at rest whatever the slider shows.
        Changed(0f);
    }

    public void Changed(float level)
    {
        // A slider always reports a finite value; a caller might not, and the axis may feed the flight model.
        if (!float.IsFinite(level))
        {
            level = 0f;
        }
        CrossInput.SetAxis(Axis, level);
        if (sap is null)
        {
            return;
        }
        sap.Transform.LocalRotation = Rotation.Euler(0f, 0f, level > 0.5f ? 0f : 180f);
        var height = _rect is null ? 0f : _rect.Size.Y;
        sap.Size = new Vector2(sap.Size.X, height * MathF.Abs(level - 0.5f));
    }
}
