using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Content;

/// <summary>
/// Every screen of the menu and of the play scenes, in every language, drawn: no text may be left too long for
/// its rectangle after shrinking to fit. Measured with a fixed advance a little wider than the interface font's
/// average letter, so a text that passes here has room in the window too.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-fit").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "English", "German", "Russian", "Spanish", "Turkish" })
        {
            foreach (var scene in new[] { "menu", "city", "taxi", "flight-school", "garage", "playground" })
            {
                data.Add(language, scene);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_fits_its_rectangle(string language, string scene)
    {
        var args = new List<string> { "--headless", "--prefs", _dir, "--seconds", "600", "--lang", language, "--scene", scene };
        if (scene == "city")
        {
            args.AddRange(["--level", "1"]);
        }
        using var s = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: false);
        s.Runtime.Ui.TextMeasurer = new FixedAdvanceTextMeasurer { Advance = 0.56f };
        s.Start();
        Run(s, 1f);
        var problems = new List<string>();
        Check(s, "as it starts", problems);
        // Each screen on its own, then the controls table over the scene.
        var screens = NavigationManager.vals.Where(static p => Behaviour.Alive(p.Value)).ToList();
        foreach (var (_, screen) in screens)
        {
            screen.GameObject.SetActive(false);
        }
        foreach (var (name, screen) in screens)
        {
            screen.GameObject.SetActive(true);
            Run(s, 0.5f);
            Check(s, "screen " + name, problems);
            screen.GameObject.SetActive(false);
        }
        s.Runtime.Input.QueueKey(Key.F1, true);
        Run(s, 0.1f);
        s.Runtime.Input.QueueKey(Key.F1, false);
        Run(s, 0.1f);
        Check(s, "the F1 table", problems);
        Assert.True(problems.Count == 0, $"{language}, {scene}:\n" + string.Join("\n", problems.Distinct()));
    }

    private static void Run(GameSession s, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            s.Step(0.02f);
        }
    }

    private static void Check(GameSession s, string where, List<string> problems)
    {
        var texts = new List<Text>();
        s.Runtime.FindObjectsOfType(texts);
        foreach (var t in texts)
        {
            if (t.IsActiveAndEnabled && t.Overflows && t.Content.Length > 0)
            {
                problems.Add($"{where}: '{t.Content}' ({Path(t.GameObject)}, {t.RectTransform.Rect.Width:0} × {t.RectTransform.Rect.Height:0} at size {t.FontSize})");
            }
        }
    }

    private static string Path(GameObject go)
    {
        var path = go.Name;
        for (var p = go.Transform.Parent; p is not null; p = p.Parent)
        {
            path = p.GameObject.Name + "/" + path;
        }
        return path;
    }
}
