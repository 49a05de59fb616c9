using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>The fare screen's texts: time to the passenger, ride time, and the fare.</summary>
public sealed class TaxiUI : Behaviour
{
    public Text? stex;
    public Text? etex;
    public Text? money;
}
