using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>Bad input is refused before the first frame: one line naming the file and line, exit 2, no trace written.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class UpFrontCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-upfront").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("0.5 press\n2 load nowhere\n", new string[0], "s.script:2: there is no scene 'nowhere' (the game has menu, ")]
    [InlineData("0.5 tap /Canvas/MainScreen/Options\n3 tap /Canvas/MainScreen/Optoins\n", new string[0], "s.script:2: no scene or template of the game has an object '/Canvas/MainScreen/Optoins'")]
    [InlineData("1 drag /Nowhere 0 0 10 10 1\n", new string[0], "s.script:1: no scene or template of the game has an object '/Nowhere'")]
    [InlineData("1e30 press\n", new string[0], "s.script:1: time 1e30 is past the latest a script may name (3600 s)")]
    [InlineData("", new[] { "--scene", "city", "--level", "99" }, "--level 99: the scene 'city' has levels 0 to ")]
    [InlineData("", new[] { "--scene", "harbor", "--level", "0" }, "--level 0: the scene 'harbor' has levels 1 to ")]
    [InlineData("1 load city\n", new[] { "--level", "50" }, "s.script:1: --level 50: the scene 'city' has levels 0 to ")]
    public void Bad_scripts_and_levels_end_the_run_before_it_starts(string script, string[] args, string message)
    {
        var scriptPath = Path.Combine(_dir, "s.script");
        File.WriteAllText(scriptPath, script);
        var trace = Path.Combine(_dir, "t.jsonl");
        var errors = new StringWriter();
        List<string> all = ["--headless", "--trace", trace, "--prefs", Path.Combine(_dir, "prefs"), .. args];
        if (script.Length > 0)
        {
            all.AddRange(["--script", scriptPath]);
        }
        var code = HeadlessRunner.Run(PlayOptions.Parse(all), GameContent.Scenes, errors);
        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("wingwheel: " + message.Replace("s.script", scriptPath), line);
        Assert.Equal(0, new FileInfo(trace).Length);
    }

    [Fact]
    public void A_level_the_scene_has_and_known_paths_are_accepted()
    {
        var scriptPath = Path.Combine(_dir, "ok.script");
        File.WriteAllText(scriptPath, "0.5 tap /Canvas/MainScreen/Options\n1 load city\n");
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--level", "2", "--script", scriptPath, "--seconds", "1.5", "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes, errors);
        Assert.Equal((0, ""), (code, errors.ToString()));
    }
}
