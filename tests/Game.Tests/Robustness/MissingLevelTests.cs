/*
 * Plays from the menu into a real level, then makes the game ask for a level that does not exist.
 * The player has to land on the level list with a message that later clears itself.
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

    [Fact]
    public void A_level_the_campaign_lacks_asked_by_the_game_is_told_on_screen_and_leads_back_to_the_level_list()
    {
        using var run = new SessionHost("--prefs", Path.Combine(_dir, "prefs"));
        // Waits up to two seconds for the object to appear, since a screen may open some frames
        // after the tap before it. The tenth of a second on either side lets frames run around the
        // tap.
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
        // The index is kept so that the same mission scene can be loaded again with a bad level
        // number.
        var mission = EngineRuntime.Current.ActiveSceneIndex;

        // The game asks for a level past the campaign's end, as a level button of bad scene data would.
        GameManager.level = 99;
        SceneManager.LoadScene(mission);
        // Scene 0 alone is not enough, because the menu could have opened on its main screen
        // instead of the city's level list.
        Assert.True(run.Host.Until(static () => EngineRuntime.Current.ActiveSceneIndex == 0 && NavigationManager.CurrentName == "CityLevels", 3f));
        Assert.Equal("Level 99 is not part of this campaign.", GameObject.FindObjectOfType<ScreenMessage>()!.Text);
        // The request is cleared back to -1, so the bad number does not linger for the next scene
        // load.
        Assert.Equal(-1, GameManager.level);
        run.Host.Seconds(ScreenMessage.DefaultSeconds);
        Assert.Equal("", GameObject.FindObjectOfType<ScreenMessage>()!.Text);
    }
}
