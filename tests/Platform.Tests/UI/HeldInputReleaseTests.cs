using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.UI;
using static Wingwheel.Platform.Tests.UI.UiFixture;

namespace Wingwheel.Platform.Tests.UI;

/// <summary>
/// The runtime letting go of everything held: keys, the touchpad, a pressed interface element, and the
/// game's registries through its event, without the edges that would make a release act as a press's end.
/// </summary>
public sealed class HeldInputReleaseTests
{
    private static readonly Vector2 Centre = new(960, 540);
    private readonly EngineRuntime _rt = Runtime();
    private readonly Canvas _canvas = Canvas();

    public HeldInputReleaseTests() => EventLog.Journal.Clear();

    [Fact]
    public void Keys_and_the_touchpad_are_let_go_without_release_edges_or_events()
    {
        var released = 0;
        var heard = 0;
        _rt.Viewer.Released += () => released++;
        _rt.HeldInputReleased += () => heard++;
        _rt.Input.QueueKey(Key.Escape, true);
        _rt.Viewer.QueuePress();
        _rt.Frame(0.02f);
        Assert.True(_rt.Input.GetKey(Key.Escape));
        Assert.True(_rt.Viewer.TouchPressed);
        var before = _rt.Input.Releases;

        _rt.ReleaseHeldInput();
        Assert.False(_rt.Input.GetKey(Key.Escape));
        Assert.False(_rt.Viewer.TouchPressed);
        Assert.Equal(before + 1, _rt.Input.Releases);
        Assert.Equal(1, heard);
        _rt.Frame(0.02f);
        // No up edge: a held Escape let go this way must not act as the back key.
        Assert.False(_rt.Input.GetKeyUp(Key.Escape));
        Assert.Equal(0, released);

        // A later release from the device finds nothing held; a new press counts.
        _rt.Viewer.QueueRelease();
        _rt.Viewer.QueuePress();
        _rt.Frame(0.02f);
        Assert.True(_rt.Viewer.TouchPressed);
        Assert.Equal(0, released);
    }

    [Fact]
    public void A_pressed_element_gets_its_release_but_no_tap_and_the_next_press_is_fresh()
    {
        var box = Box(_canvas.Transform, "button", Vector2.Zero, new(200, 200));
        box.GameObject.AddComponent<Image>();
        Add<EventLog>(box);
        Press(_rt, Centre);
        _rt.ReleaseHeldInput();
        Release(_rt, Centre);
        Assert.Equal(["button.down", "button.up"], EventLog.Journal);

        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(["button.down", "button.up", "button.down", "button.up", "button.tap"], EventLog.Journal);
    }

    [Fact]
    public void A_scene_load_lets_go_of_what_was_held()
    {
        _rt.Scenes.Add(new Wingwheel.Platform.Scene.SceneDefinition("next", static () => { }));
        _rt.Input.QueueKey(Key.Space, true);
        _rt.Viewer.QueuePress();
        _rt.Frame(0.02f);
        var before = _rt.Input.Releases;
        _rt.LoadScene(0);
        _rt.Frame(0.02f);
        Assert.False(_rt.Input.GetKey(Key.Space));
        Assert.False(_rt.Viewer.TouchPressed);
        Assert.True(_rt.Input.Releases > before);
    }
}
