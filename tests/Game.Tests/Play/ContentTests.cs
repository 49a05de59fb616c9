/*
 * Checks the shipped scene files and how a fault in one is reported. The fault tests copy the
 * content into a temporary folder, misspell one property there and load from the copy, so the
 * shipped files stay as they are. They cover three ways of reading: every scene up front in the
 * headless runner, on demand with a check beside the running game, and within a session that is
 * already being stepped. In each, the error must name the file and the misspelt property.
 */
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
            // A new runtime for each scene keeps one from leaning on what another left behind.
            // Every scene is still registered, so an index means the same scene as in the list.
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
        // The index counts from zero while the message counts lines from one, hence at + 1 below.
        // The edit stays within this line, so no line number shifts.
        var at = lines.FindIndex(static l => l.Contains("\"type\": \"GameManager\""));
        lines[at] = lines[at].Replace("\"disableOnPause\"", "\"disableOnPaws\"");
        File.WriteAllLines(file, lines);
        var errors = new StringWriter();
        // The scenes are passed as a function, so the bad file is read inside Run, which turns the
        // error into exit code 2 and a message.
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--frames", "5"]), () => GameContent.Scenes(_dir), errors);
        Assert.Equal(2, code);
        var message = errors.ToString();
        Assert.Contains($"playground.scene.json:{at + 1}:", message);
        Assert.Contains("disableOnPaws", message);
    }

    [Fact]
    public async Task Scenes_read_on_demand_still_refuse_a_broken_file_before_it_is_played()
    {
        CopyContent();
        var file = Path.Combine(_dir, "Scenes", "playground.scene.json");
        var lines = File.ReadAllLines(file).ToList();
        var at = lines.FindIndex(static l => l.Contains("\"type\": \"GameManager\""));
        lines[at] = lines[at].Replace("\"disableOnPause\"", "\"disableOnPaws\"");
        File.WriteAllLines(file, lines);

        // Only the list is read at first: the menu starts although a later scene is bad.
        var scenes = GameContent.Listed(_dir);
        // Nothing may be read yet, or the later checks on IsRead would not show that loading the
        // menu reads only the menu.
        Assert.All(scenes, static s => Assert.False(s.IsRead));
        var rt = EngineRuntime.Create();
        foreach (var s in scenes)
        {
            rt.Scenes.Add(s);
        }
        rt.LoadSceneNow(0);
        Assert.True(scenes[0].IsRead);
        Assert.False(scenes[1].IsRead);

        // The check beside the running game names the file and line, as the up-front check did.
        var bad = await Assert.ThrowsAsync<ContentException>(() => GameContent.CheckInBackground(scenes));
        Assert.Contains($"playground.scene.json:{at + 1}:", bad.Message);
        Assert.Contains("disableOnPaws", bad.Message);

        // Loading it anyway throws the same error and leaves the menu standing.
        var again = Assert.Throws<ContentException>(() => rt.LoadSceneNow(1));
        Assert.Equal(bad.Message, again.Message);
        Assert.Equal(0, rt.ActiveSceneIndex);
        Assert.NotNull(rt.FindObject("GameManager"));
    }

    [Fact]
    public void A_session_starts_on_the_scenes_it_needs_and_ends_at_a_bad_one_read_beside_it()
    {
        CopyContent();
        var file = Path.Combine(_dir, "Scenes", "harbor.scene.json");
        // Changes every occurrence in the file, so the test below expects only the file name and
        // no set line.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"disableOnPause\"", "\"disableOnPaws\""));
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Listed(_dir));
        session.Start();
        session.Step(0.02f);
        // Real time, as the reading goes on beside the simulation. If no error comes within 60 s
        // the loop simply ends, and Assert.Throws fails because nothing was thrown.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var bad = Assert.Throws<ContentException>(() =>
        {
            while (DateTime.UtcNow < deadline)
            {
                // The background error surfaces here, thrown out of an ordinary step.
                session.Step(0.02f);
                Thread.Sleep(2);
            }
        });
        Assert.Contains("harbor.scene.json:", bad.Message);
        Assert.Contains("disableOnPaws", bad.Message);
    }

    private void CopyContent()
    {
        foreach (var path in Directory.GetFiles(GameContent.Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_dir, Path.GetRelativePath(GameContent.Folder, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy does not overwrite, so this can run only once in a test's folder.
            File.Copy(path, target);
        }
    }
}
