/*
 * Checks GameGUI, the static table that links keys to value providers and to actions. One key
 * leads to one shared entry with a slot for each kind; registering fills or replaces a slot, so
 * whoever holds the entry sees the change. Clear throws the entries away, and only then does a key
 * get a new one. Tests record the calls in _calls to compare their order and arguments.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Tests.Core;

public sealed class GameGUITests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Logs the id with the number of arguments, so "b:1" means that callable b got one.
    /// </summary>
    private valwithparam Action(string id) => p => _calls.Add($"{id}:{p.Length}");

    [Fact]
    public void RegisterP_twice_replaces_and_logs_once()
    {
        GameGUI.RegisterP("k", Action("a"));
        GameGUI.RegisterP("k", Action("b"));
        GameGUI.Call("k", [1]);
        Assert.Equal(["b:1"], _calls);
        Assert.Equal(1, _rt.Log.All.Count(static l => l == "Already k"));
    }

    [Fact]
    public void RegisterPAdd_combines_in_order_with_the_same_array_and_RegisterP_drops_the_combination()
    {
        object?[] seen1 = [], seen2 = [];
        GameGUI.RegisterPAdd("k", p => { seen1 = p; _calls.Add("a"); });
        GameGUI.RegisterPAdd("k", p => { seen2 = p; _calls.Add("b"); });
        var args = new object?[] { true };
        GameGUI.Call("k", args);
        Assert.Equal(["a", "b"], _calls);
        Assert.Same(args, seen1);
        Assert.Same(args, seen2);
        // RegisterP replaces the whole combination, so neither a nor b runs again; the
        // RegisterPAdd below then appends to c.
        GameGUI.RegisterP("k", Action("c"));
        _calls.Clear();
        GameGUI.Call("k", args);
        Assert.Equal(["c:1"], _calls);
        GameGUI.RegisterPAdd("k", Action("d"));
        _calls.Clear();
        GameGUI.Call("k", args);
        Assert.Equal(["c:1", "d:1"], _calls);
    }

    [Fact]
    public void Provider_and_action_share_a_key_and_entries_are_shared()
    {
        var held = (GameGUI.GUIVal?)null;
        GameGUI.Register("k", static () => 5);
        held = GameGUI.GetVal("k");
        GameGUI.RegisterP("k", Action("a"));
        Assert.Equal(5, GameGUI.Get("k"));
        // A call without arguments must hand over an empty array rather than null, since the
        // recorder reads its length.
        GameGUI.Call("k");
        Assert.Equal(["a:0"], _calls);
        GameGUI.Register("k", static () => 6);
        Assert.Equal(6, held!.GetValue());
    }

    [Fact]
    public void Absent_keys_are_tolerated_and_missing_slots_are_usage_errors()
    {
        // An absent key is passed over without even a log line, while a key that exists but lacks
        // the slot asked for throws.
        GameGUI.Call("none", [1]);
        Assert.Null(GameGUI.Get("none"));
        Assert.Null(GameGUI.GetVal("none"));
        Assert.Empty(_rt.Log.All);
        GameGUI.Register("provider", static () => 1);
        GameGUI.RegisterP("action", Action("a"));
        Assert.Throws<InvalidOperationException>(() => GameGUI.Call("provider"));
        Assert.Throws<InvalidOperationException>(() => GameGUI.Get("action"));
    }

    [Fact]
    public void A_failing_callable_stops_the_rest_and_clear_empties_everything()
    {
        // The throwing callable is first in line, so "after" is not reached and the exception
        // comes out of Call.
        GameGUI.RegisterPAdd("k", static _ => throw new InvalidOperationException("boom"));
        GameGUI.RegisterPAdd("k", Action("after"));
        Assert.Throws<InvalidOperationException>(() => GameGUI.Call("k"));
        Assert.Empty(_calls);
        var old = GameGUI.GetVal("k")!;
        GameGUI.Clear();
        Assert.Null(GameGUI.Get("k"));
        GameGUI.RegisterP("k", Action("new"));
        Assert.NotSame(old, GameGUI.GetVal("k"));
    }
}
