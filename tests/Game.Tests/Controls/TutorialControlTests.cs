using System.Text.Json;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>The tutorial's prompts on a small code-built scene, and the shipped tutorial level from the menu.</summary>
public sealed class TutorialControlTests
{
    private const float Dt = 0.02f;

    private static (EngineRuntime Rt, GameObject Player, GameObject[] Prompts) Build()
    {
        var rt = EngineRuntime.Create();
        var prompts = new GameObject[4];
        rt.Scenes.Add(new SceneDefinition("tutorial", () =>
        {
            var gm = new GameObject("GameManager");
            var player = new GameObject("Car") { Tag = "Player" };
            gm.AddComponent<GameManager>().player = player;
            new GameObject("Viewer").AddComponent<ViewerInput>();
            var tut = new GameObject("Tutorial");
            for (var i = 0; i < prompts.Length; i++)
            {
                prompts[i] = new GameObject("Prompt" + i);
                prompts[i].Transform.SetParent(tut.Transform, false);
                prompts[i].SetActive(i == 0);
            }
            tut.AddComponent<TutorialControl>();
        }));
        rt.LoadSceneNow(0);
        rt.Frame(Dt);
        return (rt, GameManager.GetPlayer()!, prompts);
    }

    private static bool[] Shown(GameObject[] prompts) => [.. prompts.Select(static p => p.ActiveSelf)];

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(2.51f, true)]
    public void The_first_prompt_ends_only_above_the_height_threshold(float height, bool advanced)
    {
        var (rt, player, prompts) = Build();
        player.Transform.Position = new System.Numerics.Vector3(0f, height, 0f);
        rt.Frame(Dt);
        Assert.Equal(advanced ? [false, true, false, false] : new[] { true, false, false, false }, Shown(prompts));
    }

    [Fact]
    public void A_double_tap_or_swipe_too_early_does_nothing_and_the_steps_then_run_in_order()
    {
        var (rt, player, prompts) = Build();
        rt.Viewer.QueueDoubleTap();
        rt.Viewer.QueueSwipe(SwipeDirection.Up);
        rt.Frame(Dt);
        Assert.Equal([true, false, false, false], Shown(prompts));
        player.Transform.Position = new System.Numerics.Vector3(0f, 3f, 0f);
        rt.Frame(Dt);
        rt.Viewer.QueueSwipe(SwipeDirection.Up);
        rt.Frame(Dt);
        Assert.Equal([false, true, false, false], Shown(prompts));
        rt.Viewer.QueueDoubleTap();
        rt.Frame(Dt);
        Assert.Equal([false, false, true, false], Shown(prompts));
        rt.Viewer.QueueSwipe(SwipeDirection.Left);
        rt.Frame(Dt);
        Assert.Equal([false, false, true, false], Shown(prompts));
        rt.Viewer.QueueSwipe(SwipeDirection.Up);
        rt.Frame(Dt);
        Assert.Equal([false, false, false, true], Shown(prompts));
    }

    [Fact]
    public void From_a_fresh_store_the_menu_offers_the_tutorial_whose_prompts_follow_the_gestures_with_the_desk_keys()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-tutorial").FullName;
        try
        {
            var repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
            var options = PlayOptions.Parse(["--headless", "--script", Path.Combine(repo, "scripts", "tutorial.script"), "--prefs", Path.Combine(dir, "prefs")]);
            using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
            session.Start();
            session.RunToEnd();
            string[] TextsAt(double u)
            {
                var o = session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement).First(o => o.GetProperty("unscaled").GetDouble() >= u);
                return [.. o.GetProperty("texts").EnumerateArray().Select(static t => t.GetString()!)];
            }
            var first = TextsAt(1.5);
            Assert.Contains(first, static t => t.StartsWith("Hold Space or left button to rise", StringComparison.Ordinal));
            Assert.Contains(TextsAt(4.8), static t => t.StartsWith("Press F or double click", StringComparison.Ordinal));
            Assert.Contains(TextsAt(6.8), static t => t.StartsWith("Press C or V or W", StringComparison.Ordinal));
            Assert.Contains(TextsAt(8.8), static t => t.StartsWith("Free practice", StringComparison.Ordinal));
            var last = JsonDocument.Parse(session.TraceLines[^1]).RootElement;
            Assert.Equal(0, last.GetProperty("level").GetProperty("n").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
