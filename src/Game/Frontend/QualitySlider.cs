using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The graphics quality slider: moving it switches the quality level at once, with all of the level's
/// settings, and stores the level under "quality".
/// </summary>
public sealed class QualitySlider : Behaviour
{
    public const string QualityKey = "quality";

    private Slider? _slider;

    protected override void Start()
    {
        _slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"'{Name}' has a QualitySlider but no Slider.");
        _slider.ValueChanged += ChangeQuality;
        _slider.SetValueWithoutNotify(Prefs.GetInt(QualityKey, QualitySettings.GetQualityLevel()));
        // Applied even when the stored level equals the slider's first value, so the engine never runs
        // another level than the one the slider and the store show.
        ChangeQuality(_slider.Value);
    }

    protected override void OnDestroy()
    {
        if (_slider is not null)
        {
            _slider.ValueChanged -= ChangeQuality;
        }
    }

    /// <summary>Applies the level (truncated to a whole number, within the levels that exist) and stores it.</summary>
    public void ChangeQuality(float level)
    {
        var index = Math.Clamp((int)level, 0, QualitySettings.Levels.Count - 1);
        QualitySettings.SetQualityLevel(index, true);
        Prefs.SetInt(QualityKey, QualitySettings.GetQualityLevel());
        Prefs.Flush();
    }
}
