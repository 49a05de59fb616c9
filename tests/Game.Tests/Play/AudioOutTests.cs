using System.Numerics;
using System.Text.Json;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
using Wingwheel.Testing;

namespace Wingwheel.Game.Tests.Play;

/// <summary>The game's mix written by --audio-out, read back: what a player would hear, without a sound device.</summary>
[Trait("Guarantee", "Scenario")]
public sealed class AudioOutTests : IDisposable
{
    private const float Dt = 0.02f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so script, preferences and recording
    /// are never shared between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-audio-out").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Wav => Path.Combine(_dir, "mix.wav");

    private GameSession Session(string script, params string[] more)
    {
        var scriptPath = Path.Combine(_dir, "run.script");
        File.WriteAllText(scriptPath, script);
        // Preferences go to the temporary folder too, so saved settings from other runs cannot
        // change the mix. Extra arguments are appended last.
        string[] args = ["--headless", "--script", scriptPath, "--audio-out", Wav, "--prefs", Path.Combine(_dir, "prefs"), .. more];
        return new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
    }

    /// <summary>A session with the soundtrack silenced, for a test that listens for one sound in the mix.</summary>
    private GameSession Quiet(string script, params string[] more) => Session(script, ["--pref", "music=0.0", .. more]);

    [Fact]
    public void The_engine_note_rises_with_the_car_s_speed_in_free_flight()
    {
        using (var session = Quiet("0.2 press\n0.3 look 0 -25\n", "--scene", "free-flight"))
        {
            session.Start();
            session.Step(Dt);
            // High above the city, so nothing stands in the way of a long run at a held throttle.
            var car = GameObject.FindWithTag("Player")!;
            var body = car.GetComponent<Rigidbody>()!;
            body.Position += new Vector3(0f, 400f, 0f);
            car.Transform.Position = body.Position;
            for (var t = 0f; t < 14f; t += Dt)
            {
                session.Step(Dt);
            }
            session.Finish();
        }
        var wav = WavFile.Read(Wav);
        // The engine's fundamental (50 Hz times its pitch of 0.8 to 2.2); the thrust hum's steady drone sits
        // from 105 Hz up and would win a wider band.
        var early = wav.Dominant(1f, 3f, 30, 100);
        var late = wav.Dominant(11f, 13f, 30, 100);
        Assert.True(late > early + 8, $"the engine note went from {early} Hz to {late} Hz");
    }

    [Fact]
    public void A_tap_on_a_menu_button_puts_the_click_in_the_mix_within_a_frame()
    {
        using (var session = Quiet("1.0 tap /Canvas/MainScreen/Options\n2.0 quit\n"))
        {
            session.Start();
            session.RunToEnd();
        }
        var wav = WavFile.Read(Wav);
        var before = wav.Rms(0.5f, 1.0f);
        var after = wav.Rms(1.0f, 1.0f + 3 * Dt);
        Assert.True(after > 0.01 && after > 20 * before, $"level before the tap {before}, in the frames after it {after}");
    }

    [Fact]
    public void Completing_a_level_puts_the_complete_chime_in_the_mix()
    {
        var repo = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder holding the solution file, where the scripts
        // live. If no parent has it, GetDirectoryName ends in null and Path.Combine throws, so the
        // loop cannot run forever.
        while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
        {
            repo = Path.GetDirectoryName(repo)!;
        }
        float? completedAt = null;
        using (var session = Session(File.ReadAllText(Path.Combine(repo, "scripts", "level1.script"))))
        {
            session.Start();
            session.RunToEnd();
            foreach (var line in session.TraceLines)
            {
                using var o = JsonDocument.Parse(line);
                // A trace line may have no level or one that is not an object, and GetProperty
                // would throw on the latter, so the kind is tested first. The first complete line
                // gives the moment of completion, in unscaled time.
                if (o.RootElement.TryGetProperty("level", out var level) && level.ValueKind == JsonValueKind.Object
                    && level.GetProperty("complete").GetBoolean())
                {
                    completedAt = o.RootElement.GetProperty("unscaled").GetSingle();
                    break;
                }
            }
        }
        Assert.NotNull(completedAt);
        var wav = WavFile.Read(Wav);
        var t = completedAt.Value;
        // The chime's two notes, against the same notes in the half second before the level ended.
        var chime = wav.Power(t, t + 0.45f, 660f) + wav.Power(t, t + 0.45f, 990f);
        var before = wav.Power(t - 0.5f, t, 660f) + wav.Power(t - 0.5f, t, 990f);
        // The ratio shows that the notes are new, and the floor rejects a near-silent mix in which
        // a ratio alone would mean little.
        Assert.True(chime > 10 * before && chime > 1e-5, $"chime power {chime}, before {before}");
    }
}
