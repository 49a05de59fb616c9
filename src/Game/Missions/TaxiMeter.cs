using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The taxi's fare meter: what the fare would be if the ride ended now (it falls by one every ten seconds
/// of waiting and riding), and what to do next.
/// </summary>
public sealed class TaxiMeter : Behaviour
{
    public Text? fare;
    public Text? status;

    /// <summary>Shown while a passenger waits (translated when the language has it).</summary>
    public string pickupText = "Pick up the passenger";

    /// <summary>Shown while a passenger rides.</summary>
    public string rideText = "Drive to the stop";

    private const int Lowest = -200;
    private const int Highest = 100;
    private static readonly string[] s_fares = MakeFares();

    private string _pickup = "";
    private string _ride = "";

    protected override void Start()
    {
        _pickup = XLocalization.Translate(pickupText);
        _ride = XLocalization.Translate(rideText);
    }

    protected override void Update()
    {
        var taxi = TaxiTask.Live;
        if (taxi is null || taxi.currtime == -1f)
        {
            return;
        }
        // The phase flips when a stop is served: waiting counts toward the pick-up time, riding toward the ride.
        var running = Clock.Time - taxi.currtime;
        var value = taxi.inside ? TaxiTask.Paid(running, 0f) : TaxiTask.Paid(taxi.wtime, running);
        Set(fare, FareText(value));
        Set(status, taxi.inside ? _pickup : _ride);
    }

    public static string FareText(int value) =>
        value >= Lowest && value <= Highest ? s_fares[value - Lowest] : "$" + value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.Content, value))
        {
            text.Content = value;
        }
    }

    private static string[] MakeFares()
    {
        var a = new string[Highest - Lowest + 1];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = "$" + (i + Lowest).ToString(CultureInfo.InvariantCulture);
        }
        return a;
    }
}
