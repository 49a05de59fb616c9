using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;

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
}
