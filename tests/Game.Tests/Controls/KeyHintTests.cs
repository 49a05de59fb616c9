/*
 * Runs headless game sessions and checks what input does to the HUD and the car: the key hints
 * follow mouse capture, and the throttle key drives the playground car. Both tests parse options,
 * start a session and step it before looking up scene objects by path. Input is changed on the
 * session's runtime between steps, so a change can be asserted only after a further step.
 */
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Controls;

public sealed class KeyHintTests
{
    [Fact]
    public void The_hud_buttons_show_their_keys_only_while_the_mouse_is_held_for_head_look()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seconds", "600", "--prefs", Directory.CreateTempSubdirectory("wingwheel-hint").FullName]);
        using var s = new GameSession(options, GameContent.Scenes());
        s.Start();
        for (var i = 0; i < 20; i++)
        {
            s.Step(0.02f);
        }
        // GameObject.Find passes over inactive objects, and the hint starts inactive, so the
        // visible button is found first and the hint is reached through its Transform.
        var hint = GameObject.Find("HUD/PauseButton")!.Transform.Find("KeyHint")!.GameObject;
        Assert.False(hint.ActiveSelf);
        s.Runtime.Input.Captured = true;
        s.Step(0.02f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("P", hint.GetComponent<Text>()!.Content);
        Assert.Equal("G", GameObject.Find("HUD/Wings/Switch")!.Transform.Find("KeyHint")!.GameObject.GetComponent<Text>()!.Content);
        s.Runtime.Input.Captured = false;
        s.Step(0.02f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void In_the_playground_the_throttle_key_drives_the_wingless_car_and_its_hud_has_no_wings_panel()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "playground", "--seconds", "600", "--prefs", Directory.CreateTempSubdirectory("wingwheel-pg").FullName]);
        using var s = new GameSession(options, GameContent.Scenes());
        s.Start();
        Step(s, 0.5f);
        Assert.Null(GameObject.Find("HUD/Wings"));
        Assert.Null(GameObject.Find("SceneSwitcher"));
        Assert.NotNull(GameObject.Find("Drive/Menu"));
        var car = GameObject.FindWithTag("Player")!.GetComponent<Wingwheel.Game.Vehicles.SimpleLand>()!;
        s.Runtime.Input.QueueKey(Wingwheel.Platform.Input.Key.Space, true);
        Step(s, 2f);
        Assert.True(car.speed > 10f, $"{car.speed} km/h after 2 s of the throttle key");
        // The release is queued too, so the axis is read only after a few more steps and must then
        // be exactly zero.
        s.Runtime.Input.QueueKey(Wingwheel.Platform.Input.Key.Space, false);
        Step(s, 0.1f);
        Assert.Equal(0f, Wingwheel.Game.Core.CrossInput.GetAxis(Wingwheel.Game.Core.CrossInput.Axis.Vertical));
    }

    private static void Step(GameSession s, float seconds)
    {
        // Summing floats makes the step count approximate: 0.5 s gives about 25 steps, and
        // rounding may add one.
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            s.Step(0.02f);
        }
    }
}
