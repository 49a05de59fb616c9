using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Shows the seed of the run's random source: the same seed gives the same city, taxi stops and traffic.</summary>
public sealed class SeedLabel : Behaviour
{
    protected override void Awake()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("pause.seed"), EngineRuntime.Current.Random.Seed);
        }
    }
}
