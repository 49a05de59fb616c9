/*
 * Checks how quest lines reach the panel's items and how long the panel stays. Mission builds a
 * one-level world with a hand-made panel, loads it and returns the panel after the first frame,
 * when the level manager has already filled it. The type argument picks the behaviour: QuestUI
 * pauses the game and then goes away, while QU_Text stays without pausing.
 */
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

public sealed class QuestUITests
{
    private readonly MissionWorld _w = new() { LevelCount = 1 };

    /// <summary>
    /// Configure runs while Load builds the scene, so the local is assigned by the time Load
    /// returns. The single LevelQuests entry matches level 1, the only level.
    /// </summary>
    private QuestUI Mission<T>(params TQuest[] lines) where T : QuestUI, new()
    {
        QuestUI? panel = null;
        // A task that reports only on request keeps the level open while the panel is examined.
        _w.FillLevel = static (_, lvl) => MissionWorld.Task<ManualTask>(lvl);
        _w.Configure = lm =>
        {
            panel = Panel<T>("time", "gem", "ring");
            lm.ui = panel;
            lm.LevelQuests = [new LQuest { tasks = lines }];
        };
        _w.Load(1);
        return panel!;
    }

    [Fact]
    public void Lines_show_in_the_items_of_their_keys_and_the_rest_stay_hidden()
    {
        // No item has the key "nowhere", so that line must be skipped without an error, and "ring"
        // has no line, so its item stays hidden and empty.
        var panel = Mission<QU_Text>(
            new TQuest("time", "in {0} seconds", 30),
            new TQuest("gem", "Find {0}x", 1),
            new TQuest("nowhere", "ignored {0}", 5));
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("in 30 seconds", panel.dic["time"].text!.Content);
        Assert.Equal("Find 1x", panel.dic["gem"].text!.Content);
        Assert.True(panel.dic["time"].obj!.ActiveSelf);
        Assert.True(panel.dic["gem"].obj!.ActiveSelf);
        Assert.False(panel.dic["ring"].obj!.ActiveSelf);
        Assert.Equal("", panel.dic["ring"].text!.Content);
    }

    [Fact]
    public void Two_lines_with_one_key_leave_the_later_text()
    {
        var panel = Mission<QU_Text>(new TQuest("gem", "first {0}", 1), new TQuest("gem", "second {0}", 2));
        Assert.Equal("second 2", panel.dic["gem"].text!.Content);
    }

    [Fact]
    public void The_intro_panel_holds_the_game_still_for_three_real_seconds_then_goes()
    {
        var panel = Mission<QuestUI>(new TQuest("time", "in {0} seconds", 30));
        Assert.Contains("questui", _w.Rt.Log.All);
        Assert.True(_w.Gm.paused);
        Assert.Equal(0f, Clock.TimeScale);
        var gameTime = Clock.Time;

        // 14 frames of 0.2 make 2.8 seconds, just short of three. Game time stands still at time
        // scale zero, so the panel has to count unscaled time.
        _w.Frames(14, 0.2f);
        Assert.True(_w.Gm.paused);
        Assert.Equal(gameTime, Clock.Time);
        Assert.False(panel.IsDestroyed);

        // Two more frames bring the total to about 3.2 seconds, past the limit.
        _w.Frames(2, 0.2f);
        Assert.False(_w.Gm.paused);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(panel.IsDestroyed);
        _w.Frames(1, 0.2f);
        Assert.True(Clock.Time > gameTime);
    }

    [Fact]
    public void The_text_panel_neither_pauses_nor_goes_away()
    {
        var panel = Mission<QU_Text>(new TQuest("time", "in {0} seconds", 30));
        // Four seconds, longer than the intro panel lasts.
        _w.Frames(20, 0.2f);
        Assert.False(_w.Gm.paused);
        Assert.False(panel.IsDestroyed);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Set_makes_one_item_per_child_and_finds_their_texts()
    {
        var root = new GameObject("Panel");
        var a = Child(root, "time");
        // This text sits one level further down, so the search has to go below the direct child;
        // the key still comes from the child, "gem".
        var deep = Child(Child(root, "gem"), "label").AddComponent<Text>();
        var first = a.AddComponent<Text>();
        var ui = root.AddComponent<QU_Text>();
        ui.set();
        Assert.Equal(["time", "gem"], ui.items.Select(i => i.key));
        Assert.Same(first, ui.items[0].text);
        Assert.Same(deep, ui.items[1].text);
        Assert.Same(a, ui.items[0].obj);
    }

    /// <summary>
    /// The root is inactive before the component is added, so a visible panel proves that the level
    /// manager switched it on. The items are filled by hand, so set is not needed.
    /// </summary>
    private static T Panel<T>(params string[] keys) where T : QuestUI, new()
    {
        var root = new GameObject("QuestPanel");
        root.SetActive(false);
        var ui = root.AddComponent<T>();
        ui.items = [.. keys.Select(k =>
        {
            var item = Child(root, k);
            return new uiitem { key = k, obj = item, text = item.AddComponent<Text>() };
        })];
        return ui;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }
}
