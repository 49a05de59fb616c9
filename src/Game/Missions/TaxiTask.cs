using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Audio;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The endless taxi loop: a passenger waits at a random stop; the player holds the car still in it to pick
/// them up, then drives to a random destination, where the game pauses on the fare screen and the fare
/// (by total time) is paid. An arrow above the car always points at the current stop.
/// </summary>
public sealed class TaxiTask : Behaviour
{
    /// <summary>Stops closer than this to the current one are never chosen next.</summary>
    public const float MinimumStopDistance = 10f;

    public GameObject? taxiposes;
    public GameObject? waypoint;
    public GameObject[] characters = [];
    public GameObject? arrow;
    public TaxiUI? ui;

    [NonSerializedField]
    public Vector3[] poses = [];

    [NonSerializedField]
    public Vector3 lpos;

    /// <summary>True while a passenger waits at the stop; false while one rides (and before the first stop).</summary>
    [NonSerializedField]
    public bool inside;

    [NonSerializedField]
    public GameObject? adam;

    [NonSerializedField]
    public GameObject? player;

    public Vector3 upup = new(0f, 4f, 0f);

    [NonSerializedField]
    public float wtime;

    [NonSerializedField]
    public float gtime;

    /// <summary>The first marker stays where the scene put it.</summary>
    public bool debug;

    [NonSerializedField]
    public float currtime = -1f;

    private static readonly RuntimeSlot<Holder> s_live = new(static () => new Holder());

    /// <summary>The taxi loop of the running scene, or null.</summary>
    public static TaxiTask? Live
    {
        get
        {
            var t = s_live.Value.Task;
            return Alive(t) ? t : null;
        }
    }

    protected override void Start()
    {
        s_live.Value.Task = this;
        var stops = Require(taxiposes, nameof(taxiposes)).Transform;
        poses = new Vector3[stops.ChildCount];
        for (var i = 0; i < poses.Length; i++)
        {
            poses[i] = stops.GetChild(i).Position;
        }
        SetWaypoint();
        player = GameManager.GetPlayer();
        var helper = Require(waypoint, nameof(waypoint)).GetComponentInChildren<TaxiTaskHelper>(includeInactive: true)
            ?? throw new InvalidOperationException($"The taxi stop marker '{waypoint!.Name}' has no TaxiTaskHelper on it or below it.");
        helper.task = this;
    }

    protected override void Update()
    {
        if (arrow is null || player is null || !Alive(player))
        {
            return;
        }
        arrow.Transform.Position = player.Transform.Position + upup;
        arrow.Transform.LookAt(lpos, Vector3.UnitY);
    }

    /// <summary>One stop event: a pickup (measure the wait, hide the passenger) or an arrival (pay, pause, new passenger).</summary>
    public void SetWaypoint()
    {
        var marker = Require(waypoint, nameof(waypoint));
        lpos = ChooseStop();
        if (!debug)
        {
            marker.Transform.Position = lpos;
        }
        var now = Clock.Time;
        if (currtime != -1f)
        {
            if (inside)
            {
                wtime = now - currtime;
            }
            else
            {
                gtime = now - currtime;
                Arrive();
            }
        }
        currtime = now;
        debug = false;
        if (inside)
        {
            adam?.SetActive(false);
        }
        else
        {
            if (adam is not null)
            {
                Destroy(adam);
            }
            if (characters.Length == 0)
            {
                throw new InvalidOperationException($"The taxi task on '{Name}' has no passenger templates (characters).");
            }
            var template = characters[Rand.Range(0, characters.Length)];
            var clone = Instantiate(template, marker.Transform);
            clone.SetActive(true);
            clone.Transform.LocalPosition = Vector3.Zero;
            adam = clone;
        }
        inside = !inside;
        ObjectiveCue.Play(inside ? "pickup" : "dropoff");
    }

    /// <summary>
    /// What a fare pays into the wallet: a quarter of the meter's points (<see cref="Fare"/>), so a ride of a
    /// minute or two earns about $23 against a mission's first completion of $100 and more and a swatch of $40:
    /// the taxi is a steady small income, the missions are what buys paint.
    /// </summary>
    public static int Paid(float wtime, float gtime) => Fare(wtime, gtime) / 4;

    /// <summary>The fare for a wait and a ride: 100 at no time, one less per 10 s, truncated (may be negative).</summary>
    public static int Fare(float wtime, float gtime)
    {
        var total = wtime + gtime;
        var value = 500f - total;
        value += 500f;
        value *= 0.1f;
        return (int)value;
    }

    /// <summary>A duration as mm:ss of whole seconds.</summary>
    public static string totime(float seconds)
    {
        var n = (int)seconds;
        return (n / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (n % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void Arrive()
    {
        var gm = GameManager.instance
            ?? throw new InvalidOperationException("The taxi fare pauses the game through the game manager, and this scene has none.");
        gm.pause();
        var texts = Require(ui, nameof(ui));
        if (texts.stex is not null)
        {
            texts.stex.Content = totime(wtime);
        }
        if (texts.etex is not null)
        {
            texts.etex.Content = totime(gtime);
        }
        var fare = Paid(wtime, gtime);
        if (texts.money is not null)
        {
            texts.money.Content = fare.ToString(CultureInfo.InvariantCulture);
        }
        Money.AddMoney(fare);
        NavigationManager.SetActive("taxicomplete", true);
        if (AssetManager.playSound("complete", Vector3.Zero, true)?.GetComponent<AudioSource>() is { } chime)
        {
            // Heard from the cab wherever the camera is, over a ducked theme.
            chime.Interface = true;
            chime.DucksMusic = true;
        }
    }

    /// <summary>
    /// A random candidate at least <see cref="MinimumStopDistance"/> from the current stop. When the candidates
    /// leave no such choice the farthest one is taken rather than searching forever.
    /// </summary>
    private Vector3 ChooseStop()
    {
        if (poses.Length == 0)
        {
            throw new InvalidOperationException($"The taxi task on '{Name}' has no candidate stops under its taxiposes object.");
        }
        var farthest = 0;
        var farthestDistance = -1f;
        var anyFarEnough = false;
        for (var i = 0; i < poses.Length; i++)
        {
            var d = Vector3.Distance(poses[i], lpos);
            anyFarEnough |= d >= MinimumStopDistance;
            if (d > farthestDistance)
            {
                farthestDistance = d;
                farthest = i;
            }
        }
        if (!anyFarEnough)
        {
            Log.Write("taxi: no stop is " + MinimumStopDistance.ToString(CultureInfo.InvariantCulture) + " units from the last one; taking the farthest");
            return poses[farthest];
        }
        while (true)
        {
            var p = poses[Rand.Range(0, poses.Length)];
            if (Vector3.Distance(p, lpos) >= MinimumStopDistance)
            {
                return p;
            }
        }
    }

    private T Require<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The taxi task on '{Name}' needs its {field} set.");

    private sealed class Holder
    {
        public TaxiTask? Task;
    }
}
