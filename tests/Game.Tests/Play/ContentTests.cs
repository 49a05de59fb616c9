using Wingwheel.Platform.Engine;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

public sealed class ContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-content").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Every_shipped_scene_loads_and_runs_a_few_frames()
    {
        var scenes = GameContent.Scenes();
        Assert.Equal("menu", scenes[0].Name);
        Assert.Equal("playground", scenes[1].Name);
        for (var i = 0; i < scenes.Count; i++)
        {
            var rt = EngineRuntime.Create();
            foreach (var s in scenes)
            {
                rt.Scenes.Add(s);
            }
            rt.LoadSceneNow(i);
            for (var f = 0; f < 10; f++)
            {
                rt.Frame(0.02f);
            }
            Assert.Equal(i, rt.ActiveSceneIndex);
        }
    }

    [Fact]
    public void A_broken_scene_file_stops_the_run_naming_file_and_line()
    {
        CopyContent();
        var file = Path.Combine(_dir, "Scenes", "playground.scene.json");
        var lines = File.ReadAllLines(file).ToList();
        var at = lines.FindIndex(static l => l.Contains("\"type\": \"GameManager\""));
        lines[at] = lines[at].Replace("\"disableOnPause\"", "\"disableOnPaws\"");
        File.WriteAllLines(file, lines);
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--frames", "5"]), () => GameContent.Scenes(_dir), errors);
        Assert.Equal(2, code);
        var message = errors.ToString();
        Assert.Contains($"playground.scene.json:{at + 1}:", message);
        Assert.Contains("disableOnPaws", message);
    }

    private void CopyContent()
    {
        foreach (var path in Directory.GetFiles(GameContent.Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_dir, Path.GetRelativePath(GameContent.Folder, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
