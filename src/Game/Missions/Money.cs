using System.Globalization;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The wallet: one integer balance in the preference store under "money". Static operations add to and take
/// from it; a component on a text element shows it.
/// </summary>
public sealed class Money : Behaviour
{
    public const string Key = "money";

    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    /// <summary>The display refreshed after a change: the last one that ran its first frame.</summary>
    public static Money? instance
    {
        get => s_instance.Value.Instance;
        private set => s_instance.Value.Instance = value;
    }

    /// <summary>The balance as last read by this display.</summary>
    [NonSerializedField]
    public int money;

    [NonSerializedField]
    public Text? text;

    /// <summary>Fill the display on its first frame; otherwise it keeps its text until the balance changes.</summary>
    public bool preload;

    /// <summary>Composite format; {0} is the balance.</summary>
    public string pren = "${0}";

    protected override void Start()
    {
        text = GameObject.GetComponent<Text>();
        if (preload)
        {
            RefreshMoney();
        }
        instance = this;
    }

    /// <summary>Re-reads the balance and redraws the display.</summary>
    public void RefreshMoney()
    {
        money = Prefs.GetInt(Key, 0);
        if (text is not null)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, pren, money);
        }
    }

    /// <summary>Adds to the stored balance (a negative amount takes away, and may go below 0); the sum stops at the integer limits rather than wrap.</summary>
    public static void AddMoney(int amount) => AddMoney(amount, flush: true);

    /// <summary>As <see cref="AddMoney(int)"/>; without <paramref name="flush"/> the caller flushes, with its own writes in the same flush.</summary>
    public static void AddMoney(int amount, bool flush)
    {
        var sum = (long)Prefs.GetInt(Key, 0) + amount;
        Prefs.SetInt(Key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        if (flush)
        {
            Prefs.Flush();
        }
        RefreshLive();
    }

    /// <summary>Takes from the stored balance if it suffices; false, with nothing written, when it does not.</summary>
    public static bool RemMoney(int amount) => RemMoney(amount, flush: true);

    /// <summary>As <see cref="RemMoney(int)"/>; without <paramref name="flush"/> the caller flushes, with its own writes in the same flush.</summary>
    public static bool RemMoney(int amount, bool flush)
    {
        var left = (long)Prefs.GetInt(Key, 0) - amount;
        // A negative amount so large that the result no longer fits is refused like one that does not suffice.
        if (left < 0 || left > int.MaxValue)
        {
            return false;
        }
        Prefs.SetInt(Key, (int)left);
        if (flush)
        {
            Prefs.Flush();
        }
        RefreshLive();
        return true;
    }

    private static void RefreshLive()
    {
        var display = instance;
        if (Alive(display))
        {
            display!.RefreshMoney();
        }
    }

    private sealed class Holder
    {
        public Money? Instance;
    }
}
