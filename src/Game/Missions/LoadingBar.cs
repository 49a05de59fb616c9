using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>On the "Loading" screen: shows how far the scene load under way has come.</summary>
public sealed class LoadingBar : Behaviour
{
    public Slider? bar;

    /// <summary>Shows the progress as a whole percentage, e.g. "Loading 40%".</summary>
    public Text? text;

    public string format = "Loading {0}%";

    private int _shown = -1;

    protected override void Update()
    {
        var progress = LoadLevelOnDown.Progress;
        if (bar is not null)
        {
            bar.Value = progress * bar.MaxValue;
        }
        var percent = (int)(progress * 100f);
        if (text is not null && percent != _shown)
        {
            // Rebuilt only when the shown number changes.
            _shown = percent;
            text.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, XLocalization.Translate(format), percent);
        }
    }
}
