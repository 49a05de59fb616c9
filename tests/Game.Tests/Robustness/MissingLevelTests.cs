/*
 * Checks that a level number outside the campaign leads back to the level list with a message
 * instead of a broken scene. The test taps through the menu to city level 1 in a given language,
 * sets the static level number to 99 and loads the same mission scene again. It then expects scene
 * 0 with the city list open, the translated message above the list's title, and the message gone
 * after its display time. The level number and the navigation state are static, so the steps
 * depend on their order.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Robustness;

[Trait("Guarantee", "Robustness")]
public sealed class MissingLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-missing-level").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("English", "City nights: choose a level", "Level 99 is not part of this campaign.")]
    [InlineData("German", "Stadtnächte: wähle ein Level", "Level 99 gehört nicht zu dieser Kampagne.")]
    [InlineData("Russian", "Ночной город: выбери уровень", "Уровня 99 нет в этой кампании.")]
    public void A_level_the_campaign_lacks_asked_by_the_game_is_told_on_screen_clear_of_the_list_title_and_leads_back(string language, string title, string message)
    {
        using var run = new SessionHost("--prefs", Path.Combine(_dir, "prefs"), "--lang", language);
        // Waits up to 2 s for the object, since a screen may still be opening, then runs 0.1 s
        // before and after the tap so the next step sees its effect.
        void Tap(string path)
        {
            Assert.True(run.Host.Until(() => GameObject.Find(path) is not null, 2f), $"'{path}' never showed");
            run.Host.Seconds(0.1f);
            UiInput.Tap(GameObject.Find(path)!);
            run.Host.Seconds(0.1f);
        }
        Tap("Canvas/MainScreen/Play");
        Tap("Canvas/Campaigns/City");
        Tap("Canvas/CityLevels/List/Levels/Level1");
        Assert.True(run.Host.Until(static () => LevelManager.instance is { IsDestroyed: false, level: 1 }, 2f));
        // Read only once level 1 is running, because the active scene is the menu until then.
        var mission = EngineRuntime.Current.ActiveSceneIndex;

        // The game asks for a level past the campaign's end, as a level button of bad scene data would.
        GameManager.level = 99;
        SceneManager.LoadScene(mission);
        Assert.True(run.Host.Until(static () => EngineRuntime.Current.ActiveSceneIndex == 0 && NavigationManager.CurrentName == "CityLevels", 3f));
        run.Host.Seconds(0.1f);
        var shown = GameObject.FindObjectOfType<ScreenMessage>()!;
        Assert.Equal(message, shown.Text);
        Assert.Equal(-1, GameManager.level);

        // Its line (the letters and the box behind them) ends above the title's rectangle.
        var heading = FindText(title);
        var screen = EngineRuntime.Current.Device;
        // ScreenRect counts y upwards from the bottom edge, so the top of the title is flipped to
        // pixels from the top, to compare with the label.
        var titleTop = screen.ScreenHeight - UiSystem.ScreenRect(heading.GameObject).YMax;
        var label = shown.FirstLine!;
        // Position.Y is a fraction of the screen height and the font size is in units of a 720
        // high screen. A size of 24 takes 24 * 1.5 / 720 = 0.05 of the height.
        var labelBottom = (label.Position.Y + label.FontSize * 1.5f / 720f) * screen.ScreenHeight;
        Assert.True(labelBottom < titleTop, $"the message reaches {labelBottom:0} px down, the title starts at {titleTop:0}");

        run.Host.Seconds(ScreenMessage.DefaultSeconds);
        Assert.Equal("", shown.Text);
    }

    private static Text FindText(string content)
    {
        var texts = new List<Text>();
        EngineRuntime.Current.FindObjectsOfType(texts);
        // Single also fails the test when two active texts share the title, which would make the
        // measured rectangle ambiguous.
        return texts.Single(t => t.IsActiveAndEnabled && t.Content == content);
    }
}
