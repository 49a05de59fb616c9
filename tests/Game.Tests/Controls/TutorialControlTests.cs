/*
 * Checks how the tutorial moves from prompt to prompt, at two scales. The small tests call Build
 * for a bare scene with a game manager, a player and six prompts, then move the player by hand and
 * run single frames to see which prompt is active. The long test plays a script through a whole
 * session, keeps the trace, and reads from it which texts were on screen at chosen times.
 * Visibility has two layers there: the canvas is switched for all prompts together, while each
 * prompt object's active flag marks the current step.
 */
using System.Text.Json;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>The tutorial's prompts on a small code-built scene, and the shipped tutorial level from the menu.</summary>
public sealed class TutorialControlTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The prompts array is filled by the scene's own callback, so its entries are null until
    /// LoadSceneNow has run. The frame after it lets the components do their first work before a
    /// test touches the player.
    /// </summary>
    private static (EngineRuntime Rt, GameObject Player, GameObject[] Prompts) Build()
    {
        var rt = EngineRuntime.Create();
        var prompts = new GameObject[6];
        rt.Scenes.Add(new SceneDefinition("tutorial", () =>
        {
            var gm = new GameObject("GameManager");
            var player = new GameObject("Car") { Tag = "Player" };
            gm.AddComponent<GameManager>().player = player;
            var tut = new GameObject("Tutorial");
            for (var i = 0; i < prompts.Length; i++)
            {
                prompts[i] = new GameObject("Prompt" + i);
                prompts[i].Transform.SetParent(tut.Transform, false);
                // Only the first prompt starts active, which is the state the tests compare
                // against before any step is done.
                prompts[i].SetActive(i == 0);
            }
            tut.AddComponent<Canvas>();
            tut.AddComponent<TutorialControl>();
        }));
        rt.LoadSceneNow(0);
        rt.Frame(Dt);
        return (rt, GameManager.GetPlayer()!, prompts);
    }

    private static bool[] Shown(GameObject[] prompts) => [.. prompts.Select(static p => p.ActiveSelf)];

    /// <summary>
    /// The comparison is strict: at a height of exactly 2.5 prompt 0 stays, and at 2.51 one frame
    /// is enough to hide it and show prompt 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(2.51f, true)]
    public void The_first_prompt_ends_only_above_the_height_threshold(float height, bool advanced)
    {
        var (rt, player, prompts) = Build();
        player.Transform.Position = new System.Numerics.Vector3(0f, height, 0f);
        rt.Frame(Dt);
        Assert.Equal(advanced ? [false, true, false, false, false, false] : new[] { true, false, false, false, false, false }, Shown(prompts));
    }

    [Fact]
    public void The_prompts_are_drawn_only_while_the_player_steers_and_do_not_advance_meanwhile()
    {
        var (rt, player, prompts) = Build();
        var canvas = prompts[0].Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        Assert.True(canvas.Enabled);
        GameManager.instance!.pause();
        // A height of 3 is over the 2.5 threshold and would end the first prompt in a running
        // game, so an unchanged prompt list proves that the pause holds the tutorial back.
        player.Transform.Position = new System.Numerics.Vector3(0f, 3f, 0f);
        rt.Frame(Dt);
        Assert.False(canvas.Enabled);
        Assert.Equal([true, false, false, false, false, false], Shown(prompts));
        // The same call toggles, so this one resumes. The player is still at height 3, and a
        // single frame therefore both shows the canvas again and ends the first prompt.
        GameManager.instance!.pause();
        rt.Frame(Dt);
        Assert.True(canvas.Enabled);
        Assert.False(prompts[0].ActiveSelf);
    }

    [Fact]
    public void From_a_fresh_store_the_tutorial_followed_with_the_desk_keys_steps_through_its_prompts_and_completes()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-tutorial").FullName;
        try
        {
            // Five levels up from the test binaries, for example from
            // tests/Game.Tests/bin/Debug/(framework) to the repository root, where the scripts
            // folder lies. A different output depth would break this path.
            var repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
            var options = PlayOptions.Parse(["--headless", "--script", Path.Combine(repo, "scripts", "tutorial.script"), "--prefs", Path.Combine(dir, "prefs")]);
            using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
            session.Start();
            session.RunToEnd();
            // Gives the texts of the first trace line whose unscaled time is at or after u. If the
            // run ended before u, First throws and the test fails.
            string[] TextsAt(double u)
            {
                var o = session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement).First(o => o.GetProperty("unscaled").GetDouble() >= u);
                return [.. o.GetProperty("texts").EnumerateArray().Select(static t => t.GetString()!)];
            }
            // Each step in turn, done and undone.
            Assert.Contains(TextsAt(1.5), static t => t.StartsWith("Hold Space or left button to rise", StringComparison.Ordinal));
            Assert.Contains(TextsAt(5.3), static t => t.StartsWith("Press F or double click to switch forward mode on", StringComparison.Ordinal));
            // The FORWARD label is followed along with the prompts: absent at 5.3 s, present at
            // 6.5 s once the mode is on, and gone at 7.5 s when the next prompt has come up.
            Assert.DoesNotContain("FORWARD", TextsAt(5.3));
            Assert.Contains(TextsAt(6.5), static t => t.StartsWith("Forward mode is on", StringComparison.Ordinal));
            Assert.Contains("FORWARD", TextsAt(6.5));
            Assert.Contains(TextsAt(7.5), static t => t.StartsWith("Press C or V or W or right-button flick up to switch to the cockpit", StringComparison.Ordinal));
            Assert.DoesNotContain("FORWARD", TextsAt(7.5));
            Assert.Contains(TextsAt(8.5), static t => t.StartsWith("Press C or V or W or right-button flick up again", StringComparison.Ordinal));
            Assert.Contains(TextsAt(9.3), static t => t.StartsWith("Free practice", StringComparison.Ordinal));
            // Both gates passed: the level is complete, and the practice prompt left with it.
            var end = JsonDocument.Parse(session.TraceLines[^1]).RootElement;
            Assert.True(end.GetProperty("level").GetProperty("complete").GetBoolean());
            Assert.DoesNotContain(end.GetProperty("texts").EnumerateArray(), static t => t.GetString()!.StartsWith("Free practice", StringComparison.Ordinal));
            var last = JsonDocument.Parse(session.TraceLines[^1]).RootElement;
            Assert.Equal(0, last.GetProperty("level").GetProperty("n").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
