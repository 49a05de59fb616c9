/*
 * Runs the headless game with scripts and level options and checks what is accepted before play
 * begins. Bad input must give exit code 2, a single error line and an empty trace; good input must
 * give exit code 0 and no error output. Scripts, traces and preferences live in a temporary
 * directory made for the test, and one test reads the preferences back after the run to see what
 * the script's calls stored.
 */
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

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
    [InlineData("", new[] { "--scene", "free-flight", "--level", "5" }, "--level 5: the scene 'free-flight' has no levels (nor does a scene the script loads); give --level with a mission scene")]
    [InlineData("1 load taxi\n", new[] { "--level", "2" }, "--level 2: the scene 'menu' has no levels (nor does a scene the script loads)")]
    [InlineData("1 call setwings\n", new[] { "--scene", "free-flight" }, "s.script:1: usage: <seconds> call setwings true|false")]
    [InlineData("1 call setwings 1\n", new[] { "--scene", "free-flight" }, "s.script:1: '1' is not true or false (usage: call setwings true|false)")]
    [InlineData("1 call reversegear true false\n", new[] { "--scene", "free-flight" }, "s.script:1: usage: <seconds> call reversegear true|false")]
    [InlineData("1 call speed\n", new[] { "--scene", "free-flight" }, "s.script:1: 'speed' is a value the game shows, not an action to call")]
    [InlineData("1 call carcolor\n", new[] { "--scene", "free-flight" }, "s.script:1: usage: <seconds> call carcolor <r,g,b[,a]>")]
    [InlineData("1 call carcolor red\n", new[] { "--scene", "free-flight" }, "s.script:1: 'red' is not a colour r,g,b or r,g,b,a of finite numbers")]
    [InlineData("1 call carcolor2 NaN,0,0\n", new[] { "--scene", "free-flight" }, "s.script:1: 'NaN,0,0' is not a colour")]
    [InlineData("1 call matcolor 1,0,0\n", new[] { "--scene", "garage" }, "s.script:1: usage: <seconds> call matcolor <text> <r,g,b[,a]>")]
    [InlineData("1 call matcolor carcolor true\n", new[] { "--scene", "garage" }, "s.script:1: 'true' is not a colour")]
    [InlineData("1 call rgbbutton\n", new[] { "--scene", "garage" }, "s.script:1: usage: <seconds> call rgbbutton <object path>")]
    [InlineData("1 call pause now\n", new[] { "--scene", "free-flight" }, "s.script:1: usage: <seconds> call pause")]
    [InlineData("1 call setwingz true\n", new[] { "--scene", "free-flight" }, "s.script:1: there is no action 'setwingz' (the actions are ")]
    public void Bad_scripts_and_levels_end_the_run_before_it_starts(string script, string[] args, string message)
    {
        var scriptPath = Path.Combine(_dir, "s.script");
        File.WriteAllText(scriptPath, script);
        var trace = Path.Combine(_dir, "t.jsonl");
        var errors = new StringWriter();
        List<string> all = ["--headless", "--trace", trace, "--prefs", Path.Combine(_dir, "prefs"), .. args];
        // An empty script marks a row that tests the arguments alone, so --script is left out and
        // the file just written goes unused.
        if (script.Length > 0)
        {
            all.AddRange(["--script", scriptPath]);
        }
        var code = HeadlessRunner.Run(PlayOptions.Parse(all), GameContent.Scenes, errors);
        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The error names the script by the path it was given, so the short s.script in the row is
        // replaced by the full path. Only the start is compared, since several rows stop before a
        // list or a number that depends on the game's content.
        Assert.StartsWith("wingwheel: " + message.Replace("s.script", scriptPath), line);
        // FileInfo.Length throws for a missing file, so this needs the trace to exist and be
        // empty: the file is opened, but no frame is written to it.
        Assert.Equal(0, new FileInfo(trace).Length);
    }

    /// <summary>
    /// The rows cover arguments of different types: a colour with and without alpha, true and
    /// false, and a text followed by a colour.
    /// </summary>
    [Theory]
    [InlineData("free-flight", "1 call carcolor 1,0,0,1\n1.2 call carcolor2 0,0.5,1\n1.4 call setwings true\n1.6 call reversegear false\n")]
    [InlineData("garage", "1 call matcolor carcolor 0.2,0.4,0.6\n1.5 call choosecar police\n")]
    public void Well_formed_calls_reach_their_actions_as_the_types_they_take(string scene, string script)
    {
        var scriptPath = Path.Combine(_dir, "calls.script");
        File.WriteAllText(scriptPath, script);
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--scene", scene, "--script", scriptPath, "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes, errors);
        // Comparing the pair shows the error text in the failure message along with the code.
        Assert.Equal((0, ""), (code, errors.ToString()));
        // The store is opened again after the run, so the colour must have reached the disk.
        // Single throws unless exactly one key has one of these endings; the match is exact, so a
        // key ending in _carcolor2 would not count.
        var colour = Wingwheel.Platform.Prefs.PreferenceStore.Open(Path.Combine(_dir, "prefs"), static _ => { }).Values
            .Single(static kv => kv.Key.EndsWith("_carcolor", StringComparison.Ordinal) || kv.Key.EndsWith("_Color", StringComparison.Ordinal));
        // Colours are stored as three numbers with two decimals: the script's 1,0,0,1 comes back
        // as 1.00,0.00,0.00, without its alpha.
        Assert.Equal(scene == "garage" ? "0.20,0.40,0.60" : "1.00,0.00,0.00", colour.Value.Text);
    }

    [Fact]
    public void A_level_the_scene_has_and_known_paths_are_accepted()
    {
        // The run starts in the menu, which has no levels; --level 2 is accepted because the
        // script loads city, which has them.
        var scriptPath = Path.Combine(_dir, "ok.script");
        File.WriteAllText(scriptPath, "0.5 tap /Canvas/MainScreen/Options\n1 load city\n");
        var errors = new StringWriter();
        // 1.5 seconds takes the run past the load at 1 second, so the scene change itself must
        // also pass without an error.
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--level", "2", "--script", scriptPath, "--seconds", "1.5", "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes, errors);
        Assert.Equal((0, ""), (code, errors.ToString()));
    }
}
