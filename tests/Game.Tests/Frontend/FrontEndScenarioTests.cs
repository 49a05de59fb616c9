/*
 * Plays the real front-end scenes through whole headless sessions, driven by scripts of timed
 * taps, drags and key presses. Run starts a session, plays it to the end and returns it with its
 * trace, from which At, Texts and Log pick what was on screen or logged at a given time. Sessions
 * in one test share a preference folder, so a second Run acts as a restart with the stored
 * settings. Key bindings are read from the live session and from the static ControlScheme, so
 * those checks come before the session is disposed.
 */
using System.Text.Json;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class FrontEndScenarioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-frontend-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes the script, overwriting that of an earlier run, and plays the session to its end. The
    /// links option sends links to the log instead of opening them. The session is returned
    /// undisposed because some tests still query its bindings; the caller has to dispose it.
    /// </summary>
    private (GameSession Session, List<JsonElement> Trace) Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--prefs", _dir, "--links", "log" };
        args.AddRange(extra);
        var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        // Clone detaches the element from its JsonDocument, so the trace does not depend on the
        // lifetime of the parsed documents.
        return (session, [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())]);
    }

    /// <summary>
    /// Takes the last trace line at or before the given time; the small allowance absorbs rounding
    /// in the summed frame times. It throws if the trace starts later than that.
    /// </summary>
    private static JsonElement At(List<JsonElement> trace, double unscaled) =>
        trace.Last(o => o.GetProperty("unscaled").GetDouble() <= unscaled + 1e-6);

    private static List<string> Texts(JsonElement o) => [.. o.GetProperty("texts").EnumerateArray().Select(static e => e.GetString()!)];

    private static IEnumerable<string> Log(List<JsonElement> trace) => trace.SelectMany(static o => o.GetProperty("log").EnumerateArray().Select(static e => e.GetString()!));

    /// <summary>
    /// Reads the shipped file with the game's own parser, so expected texts follow edits to the
    /// language files and need no change here.
    /// </summary>
    private static Dictionary<string, string> Language(string name)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(GameContent.Folder, "Lang", name + ".txt");
        XLocalization.Parse(File.ReadAllText(path), path, table, static _ => { });
        return table;
    }

    /// <summary>Texts that are the same in every language: the name, numbers, money, sizes, arrows.</summary>
    private static bool LanguageFree(string text) =>
        text is "WINGWHEEL" or "<" or ">" || text.StartsWith('$') || text.StartsWith('v') && char.IsDigit(text[^1]) || text.Contains(" × ", StringComparison.Ordinal);

    [Theory]
    [InlineData("Turkish")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Spanish")]
    public void The_menu_and_the_options_screen_show_the_language_files_texts(string language)
    {
        // The tap at 1.0 s splits the run: the main menu is read at 0.9 s and the options screen
        // at 1.5 s.
        var (session, trace) = Run("1.0 tap /Canvas/MainScreen/Options\n", "--lang", language, "--seconds", "1.6");
        session.Dispose();
        var texts = Language(language);
        var english = Language("English");
        var values = texts.Values.ToHashSet(StringComparer.Ordinal);
        foreach (var (when, least) in new[] { (0.9, 10), (1.5, 16) })
        {
            var shown = Texts(At(trace, when));
            // The minimum counts keep the loop below from passing on an empty or half-built
            // screen.
            Assert.True(shown.Count >= least, $"{language} at {when}: {string.Join(" | ", shown)}");
            foreach (var t in shown.Where(static t => !LanguageFree(t)))
            {
                Assert.True(values.Contains(t), $"{language} at {when}: '{t}' is not a text of {language}.txt");
                // A key on screen means that a lookup failed and the raw key was shown in place of
                // a text.
                Assert.False(english.ContainsKey(t), $"{language}: '{t}' is a key");
            }
        }
        Assert.Contains(texts["options.quality"], Texts(At(trace, 1.5)));
        Assert.Equal(language, trace[^1].GetProperty("language").GetString());
    }

    [Fact]
    public void A_language_without_a_file_keeps_the_authored_texts_and_says_why()
    {
        // Thai has no language file, so the texts written into the scene must stay on screen and
        // the reason must be in the log.
        var (session, trace) = Run("", "--lang", "Thai", "--seconds", "0.5");
        session.Dispose();
        Assert.Contains("PLAY MISSIONS", Texts(trace[^1]));
        Assert.Contains("[Localization] Localization not found: Lang/Thai", Log(trace));
    }

    [Fact]
    public void Moving_the_quality_slider_applies_the_level_at_once_stores_it_and_the_next_start_uses_it()
    {
        var (session, trace) = Run("""
            0.5 tap /Canvas/MainScreen/Options
            1.0 drag /Canvas/OptionsScreen/Panel/Quality 0 0 -120 0 0.2
            """, "--seconds", "2");
        session.Dispose();
        // Before the drag the level is 2, so the 0 read afterwards can only come from the slider.
        Assert.Equal(2, At(trace, 0.9).GetProperty("quality").GetInt32());
        Assert.Equal(0, At(trace, 1.5).GetProperty("quality").GetInt32());
        Assert.Contains(Language("English")["quality.Fast"], Texts(At(trace, 1.5)));
        Assert.Equal(0, PreferenceStore.Open(_dir, static _ => { }).GetInt("quality", -1));

        (session, trace) = Run("", "--scene", "free-flight", "--seconds", "0.2");
        session.Dispose();
        // Checks the whole trace, not just its end: the stored level must hold from the first
        // recorded frame, even in a scene without the options screen.
        Assert.All(trace, static o => Assert.Equal(0, o.GetProperty("quality").GetInt32()));
    }

    /// <summary>
    /// Asks the session's bindings whether this key alone, with no other held, works the touch
    /// control, which is what the throttle key stands for in the input layer.
    /// </summary>
    private static bool Throttles(GameSession session, Key key)
    {
        var held = new bool[DeviceSample.KeyCount];
        held[(int)key] = true;
        return session.Runtime.Input.Bindings.AnyHeld(ViewerControl.Touch, held);
    }

    /// <summary>
    /// Leads to the controls screen. The raw string has no line end after its last line, so scripts
    /// appended to it must begin with one, either as an empty first line or as \n.
    /// </summary>
    private const string ToControls = """
        0.5 tap /Canvas/MainScreen/Options
        0.8 tap /Canvas/OptionsScreen/Panel/Controls
        """;

    [Fact]
    public void Rebinding_the_throttle_makes_the_new_key_throttle_the_old_one_not_and_survives_a_restart_until_reset()
    {
        var (session, trace) = Run(ToControls + """

            1.2 tap /Canvas/ControlsScreen/Panel/Rows/Throttle/Keys
            1.5 key T down
            1.6 key T up
            """, "--seconds", "2");
        using (session)
        {
            Assert.True(Throttles(session, Key.T));
            Assert.False(Throttles(session, Key.Space));
            Assert.Equal("T", trace[^1].GetProperty("prefs").GetProperty("keys.Throttle").GetString());
            Assert.Contains("T", Texts(trace[^1]));
        }

        (session, _) = Run("", "--scene", "free-flight", "--seconds", "0.2");
        using (session)
        {
            Assert.True(Throttles(session, Key.T));
            Assert.False(Throttles(session, Key.Space));
            Assert.Equal([Key.T], ControlScheme.Get(ControlAction.Throttle).Keys);
        }

        (session, trace) = Run(ToControls + "\n1.2 tap /Canvas/ControlsScreen/Panel/Reset\n", "--seconds", "1.5");
        using (session)
        {
            Assert.True(Throttles(session, Key.Space));
            Assert.False(Throttles(session, Key.T));
            // Reset removes the entry rather than storing Space, so a missing entry stands for the
            // default keys.
            Assert.False(trace[^1].GetProperty("prefs").TryGetProperty("keys.Throttle", out _));
        }
    }

    [Fact]
    public void A_key_another_action_has_is_swapped_with_the_old_one_and_the_screen_says_so()
    {
        // G belongs to Wings and Space to Throttle at the start. Giving G to Throttle hands Space
        // to Wings, so neither action is left without a key.
        var (session, trace) = Run(ToControls + """

            1.2 tap /Canvas/ControlsScreen/Panel/Rows/Throttle/Keys
            1.5 key G down
            1.6 key G up
            """, "--seconds", "2");
        using (session)
        {
            Assert.Equal([Key.G], ControlScheme.Get(ControlAction.Throttle).Keys);
            Assert.Equal([Key.Space], ControlScheme.Get(ControlAction.Wings).Keys);
            Assert.Contains("G was on Wings out / in; Wings out / in now has Space", Texts(trace[^1]));
        }
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_changes_nothing()
    {
        // Rows/Reset is the row of the Reset action, not the button that restores the defaults. T
        // comes after Escape to show that the screen has stopped waiting: if it had not, T would
        // replace R.
        var (session, trace) = Run(ToControls + """

            1.2 tap /Canvas/ControlsScreen/Panel/Rows/Reset/Keys
            1.5 key Escape down
            1.6 key Escape up
            1.8 key T down
            """, "--seconds", "2");
        using (session)
        {
            Assert.Equal([Key.R], ControlScheme.Get(ControlAction.Reset).Keys);
            Assert.False(trace[^1].GetProperty("prefs").TryGetProperty("keys.Reset", out _));
        }
    }

    [Fact]
    public void The_rate_button_logs_the_store_link_with_links_log()
    {
        var (session, trace) = Run("0.5 tap /Canvas/MainScreen/Rate\n", "--seconds", "1");
        session.Dispose();
        // Shows that the button in the real scene has its package name and key filled in; the
        // stored rated flag is checked next.
        Assert.Contains("open link market://details?id=com.wingwheel.game", Log(trace));
        Assert.Equal(1, trace[^1].GetProperty("prefs").GetProperty("rated").GetInt32());
    }

    [Fact]
    public void The_quit_button_ends_the_run_with_exit_code_0_and_the_store_written()
    {
        var path = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(path, "0.5 tap /Canvas/MainScreen/Quit\n");
        var trace = Path.Combine(_dir, "t.jsonl");
        // This goes through HeadlessRunner rather than Run because the exit code and the error
        // output matter. The limit of 30 s is far beyond the tap at 0.5 s, so a last trace time
        // below 1.0 proves that the button ended the run. The money value set on the command line
        // must reach the disk on the way out.
        var options = PlayOptions.Parse(["--headless", "--script", path, "--prefs", _dir, "--seconds", "30", "--pref", "money=7", "--trace", trace]);
        var errors = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options, GameContent.Scenes, errors));
        Assert.Equal("", errors.ToString());
        var last = JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement;
        Assert.True(last.GetProperty("unscaled").GetDouble() < 1.0);
        Assert.Equal(7, PreferenceStore.Open(_dir, static _ => { }).GetInt("money"));
    }

    [Fact]
    public void The_pause_screen_restarts_a_mission_but_has_no_restart_outside_one()
    {
        // Free flight is no mission, so the pause screen has nothing to restart; its other three
        // buttons must still be there.
        var (session, trace) = Run("1.0 tap /HUD/PauseButton\n", "--scene", "free-flight", "--seconds", "1.5");
        session.Dispose();
        var shown = Texts(trace[^1]);
        Assert.Contains("RESUME", shown);
        Assert.Contains("OPTIONS", shown);
        Assert.Contains("MAIN MENU", shown);
        Assert.DoesNotContain("RESTART LEVEL", shown);

        // The quest panel holds the game for its first 3 s.
        (session, trace) = Run("4.0 tap /HUD/PauseButton\n", "--scene", "city", "--level", "1", "--seconds", "4.5");
        session.Dispose();
        Assert.Contains("RESTART LEVEL", Texts(trace[^1]));
    }
}
