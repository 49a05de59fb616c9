/*
 * Plays scripted sessions with the shipped menu and flight screens and checks navigation,
 * settings, pausing and the wings switch. Run returns the finished session together with its
 * parsed trace: the trace tells what was on screen at a given moment, while the open session lets
 * a test inspect the live objects and settings at the end. The caller therefore owns the session
 * and disposes it once its checks are done.
 */
using System.Text.Json;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Content;

public sealed class MenuContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-menu").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The active screens of a trace object, joined by commas.</summary>
    private static string Screens(JsonElement o) => string.Join(",", o.GetProperty("screens").EnumerateArray().Select(static e => e.GetString()));

    /// <summary>
    /// The session is handed back open, because GameObject.Find, the device and the prefs are read
    /// after the run. The trace elements are cloned and don't depend on their documents.
    /// </summary>
    private (GameSession Session, List<JsonElement> Trace) Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--prefs", _dir };
        args.AddRange(extra);
        var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        return (session, [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())]);
    }

    /// <summary>
    /// Takes the last trace object at or before the given time. The result is null when the trace
    /// names no current screen.
    /// </summary>
    private static string? ScreenAt(List<JsonElement> trace, double unscaled) =>
        trace.Last(o => o.GetProperty("unscaled").GetDouble() <= unscaled + 1e-6).GetProperty("screen").GetString();

    [Fact]
    public void Tapping_options_and_back_moves_between_the_two_screens()
    {
        var (session, trace) = Run("""
            1.0 tap /Canvas/MainScreen/Options
            2.0 tap /Canvas/OptionsScreen/Panel/Back
            """, "--seconds", "3");
        using (session)
        {
            Assert.Equal("Main", ScreenAt(trace, 0.9));
            Assert.Equal("Options", ScreenAt(trace, 1.9));
            Assert.Equal("Options", Screens(trace.Last(o => o.GetProperty("unscaled").GetDouble() < 1.9)));
            Assert.Equal("Main", ScreenAt(trace, 2.9));
            Assert.Equal("Main", Screens(trace[^1]));
            // Both screens must be active together in at least one frame, so the change between
            // them overlaps instead of cutting.
            Assert.Contains(trace, o => Screens(o) == "Main,Options");
        }
    }

    [Fact]
    public void The_fly_button_loads_the_free_flight_scene_and_escape_pauses_then_comes_back()
    {
        // As on the desk: Escape while flying pauses; over the pause screen it is the back key.
        var (session, trace) = Run("""
            1.0 tap /Canvas/MainScreen/Fly
            2.0 key Escape down
            2.1 key Escape up
            2.5 key Escape down
            2.6 key Escape up
            """, "--seconds", "3");
        using (session)
        {
            var freeFlight = session.Runtime.Scenes.IndexOf("free-flight");
            Assert.Equal(freeFlight, trace.Last(o => o.GetProperty("unscaled").GetDouble() < 1.9).GetProperty("scene").GetInt32());
            // This sample falls between the two presses of Escape, at 2.0 and 2.5. The first must
            // only pause and stay in the scene; the second must leave for scene 0, the menu.
            var paused = trace.Last(o => o.GetProperty("unscaled").GetDouble() < 2.4);
            Assert.Equal(freeFlight, paused.GetProperty("scene").GetInt32());
            Assert.True(paused.GetProperty("paused").GetBoolean());
            Assert.Equal(0, trace[^1].GetProperty("scene").GetInt32());
        }
    }

    [Fact]
    public void The_volume_slider_and_fullscreen_switch_apply_at_once_and_are_kept()
    {
        // The drag of -46.67 pixels is a quarter of the slider's 186.7, so starting from its
        // middle, 0.5, it ends at 0.25.
        var (session, _) = Run("""
            0.5 tap /Canvas/MainScreen/Options
            # The slider is 280 units wide: 186.7 pixels on the default 1280 × 720 screen.
            1.5 drag /Canvas/OptionsScreen/Panel/Volume 0 0 -46.67 0 0.2
            2.5 tap /Canvas/OptionsScreen/Panel/Fullscreen
            """, "--seconds", "3");
        using (session)
        {
            // The volume is checked twice, as the listener's live value and as the stored pref,
            // since the slider must both apply and save it. The fullscreen switch is checked the
            // same way.
            Assert.Equal(0.25f, AudioListener.Volume, 2);
            Assert.Equal(0.25f, Prefs.GetFloat("volume"), 2);
            Assert.True(session.Runtime.Device.Fullscreen);
            Assert.Equal(1, Prefs.GetInt("fullscreen"));
        }
    }

    [Fact]
    public void The_wallet_shows_the_stored_balance_on_the_menu()
    {
        var (session, _) = Run("0.1 call pause\n", "--seconds", "0.5");
        using (session)
        {
            // The prefs directory is new and holds no money, so the balance shown is zero.
            Assert.Equal("$0", GameObject.Find("Canvas/MainScreen/Wallet/Balance")!.GetComponent<Text>()!.Content);
        }
    }

    [Fact]
    public void The_flight_hud_pause_button_pauses_behind_the_pause_screen_and_resume_lets_go()
    {
        var (session, trace) = Run("""
            1.0 tap /HUD/PauseButton
            2.0 tap /Overlay/PauseScreen/Panel/Resume
            """, "--scene", "playground", "--seconds", "3");
        using (session)
        {
            // Sampled between the pause tap at 1.0 and the resume tap at 2.0.
            var paused = trace.Last(o => o.GetProperty("unscaled").GetDouble() < 1.9);
            Assert.True(paused.GetProperty("paused").GetBoolean());
            Assert.Equal("Pause", Screens(paused));
            // The pause screen is listed among the active screens but isn't reported as the
            // current one, so the two trace fields must be read separately.
            Assert.Null(paused.GetProperty("screen").GetString());
            Assert.False(trace[^1].GetProperty("paused").GetBoolean());
            Assert.Equal("", Screens(trace[^1]));
            Assert.NotNull(GameObject.Find("HUD/PauseButton"));
        }
    }

    [Fact]
    public void Tapping_the_wings_switch_on_the_flight_hud_toggles_flying()
    {
        var (session, trace) = Run("""
            1.0 tap /HUD/Wings/Switch
            2.5 tap /HUD/Wings/Switch
            """, "--scene", "physics-playground", "--seconds", "4");
        using (session)
        {
            // The samples lie before the first tap, between the two taps and after the second, so
            // the expected sequence is flying, not flying, flying.
            static bool Flying(JsonElement o) => o.GetProperty("player").GetProperty("flying").GetBoolean();
            // The car starts with its wings out, and the switch is set up showing that.
            Assert.True(Flying(trace.Last(o => o.GetProperty("unscaled").GetDouble() < 0.9)));
            Assert.False(Flying(trace.Last(o => o.GetProperty("unscaled").GetDouble() < 2.4)));
            Assert.True(Flying(trace[^1]));
        }
    }
}
