/*
 * Checks the static input registry that game code reads for buttons and axes. Buttons remember the
 * frame they were pressed in, so the tests drive frames by hand around each press. Axes exist in
 * two independent sets, one looked up by name and one by enum index, and a scene load must zero
 * both.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Core;

public sealed class CrossInputTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    [Fact]
    public void GetButtonDown_is_true_only_in_the_frame_after_the_press()
    {
        _rt.Frame(0.02f);
        CrossInput.SetButtonDown("b");
        // Press and release fall in the same frame, yet the next frame still reports the press:
        // down depends on the recorded frame, not on the button still being held.
        CrossInput.SetButtonUp("b");
        Assert.False(CrossInput.GetButtonDown("b"));
        _rt.Frame(0.02f);
        Assert.True(CrossInput.GetButtonDown("b"));
        Assert.False(CrossInput.GetButton("b"));
        _rt.Frame(0.02f);
        Assert.False(CrossInput.GetButtonDown("b"));
    }

    [Fact]
    public void A_button_created_without_a_press_reads_down_during_frame_one()
    {
        // Merely reading an unknown button creates it with frame 0. Down is true in the frame
        // after the recorded one, so frame 1 reports a press that nobody made.
        Assert.False(CrossInput.GetButton("new"));
        Assert.Equal(0, CrossInput.button["new"].frame);
        _rt.Frame(0.02f);
        Assert.True(CrossInput.GetButtonDown("new"));
    }

    [Fact]
    public void Named_and_indexed_axes_are_separate_and_reads_create_names()
    {
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"));
        Assert.True(CrossInput.axis.ContainsKey("Horizontal"));
        CrossInput.SetAxis("Vertical", 0.7f);
        Assert.Equal(0f, CrossInput.vertical);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.Equal(0.7f, CrossInput.GetAxis("Vertical"));
        // Index 3 lies outside the axes, and is refused where an unknown name would be created.
        Assert.Throws<ArgumentOutOfRangeException>(() => CrossInput.GetAxis((CrossInput.Axis)3));
    }

    [Fact]
    public void A_scene_load_lets_go_of_every_axis_and_button_and_keeps_the_names()
    {
        _rt.Scenes.Add(new SceneDefinition("a", static () => new GameObject("input").AddComponent<CrossInput>()));
        _rt.Scenes.Add(new SceneDefinition("b", static () => { }));
        _rt.LoadSceneNow(0);
        _rt.Frame(0.02f);
        CrossInput.SetAxis("Pitch", 0.5f);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        CrossInput.SetAxis(CrossInput.Axis.Pitch, -1f);
        CrossInput.SetButtonDown("fire");
        _rt.LoadScene(1);
        _rt.Frame(0.02f);
        // Scene b creates nothing, so finding this object shows that it outlived the load.
        Assert.NotNull(GameObject.Find("input"));
        Assert.Equal(0f, CrossInput.GetAxis("Pitch"));
        Assert.True(CrossInput.axis.ContainsKey("Pitch"));
        Assert.Equal(0f, CrossInput.vertical);
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Pitch));
        Assert.False(CrossInput.GetButton("fire"));
    }
}
