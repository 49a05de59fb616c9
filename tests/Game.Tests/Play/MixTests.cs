/*
 * Plays scripted headless sessions, writes their sound to a WAV file and measures it. Run does one
 * such session and keeps the samples together with the trace, whose "unscaled" times say where in
 * the sound an event should be heard. LevelOneRun holds one flight of the first level, which xUnit
 * creates once and hands to each test instance, as a whole level is slow to play. The other tests
 * make short runs of their own.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
using Wingwheel.Testing;

namespace Wingwheel.Game.Tests.Play;

/// <summary>
/// What a player hears, read back from --audio-out: music in the menu, a crash heard when it happens, a cue
/// at every gate, and a mix that never reaches full scale.
/// </summary>
[Trait("Guarantee", "Scenario")]
public sealed class MixTests : IClassFixture<MixTests.LevelOneRun>
{
    private readonly LevelOneRun _level;

    public MixTests(LevelOneRun level) => _level = level;

    /// <summary>A headless run written to a WAV; the trace is kept.</summary>
    public sealed class Run : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-mix").FullName;

        public Run(string script, params string[] more)
        {
            var scriptPath = Path.Combine(_dir, "run.script");
            File.WriteAllText(scriptPath, script);
            var wav = Path.Combine(_dir, "mix.wav");
            string[] args = ["--headless", "--script", scriptPath, "--audio-out", wav, "--prefs", Path.Combine(_dir, "prefs"), .. more];
            // The inner using ends the session before the WAV is read back; the trace is copied
            // out first, as the session is gone afterwards.
            using (var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true))
            {
                session.Start();
                session.RunToEnd();
                Trace = [.. session.TraceLines];
            }
            Wav = WavFile.Read(wav);
        }

        public WavFile Wav { get; }

        public IReadOnlyList<string> Trace { get; }

        public void Dispose() => Directory.Delete(_dir, true);
    }

    /// <summary>The demo flight of the first city level, played once for every test that listens to it.</summary>
    public sealed class LevelOneRun : IDisposable
    {
        public LevelOneRun()
        {
            var repo = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
            {
                repo = Path.GetDirectoryName(repo)!;
            }
            // Uses the script kept in the repository, found from the solution file, so a change to
            // that demo flight also changes what the tests hear.
            Run = new Run(File.ReadAllText(Path.Combine(repo, "scripts", "level1.script")));
        }

        public Run Run { get; }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Six_seconds_of_the_main_menu_hold_music_at_a_comfortable_level()
    {
        using var run = new Run("6 quit\n");
        var rms = WavFile.Dbfs(run.Wav.Rms(0f, 6f));
        // As a share of full scale, -30 dB is about 0.03 and -12 dB about 0.25.
        Assert.InRange(rms, -30, -12);
    }

    [Fact]
    public void Music_at_volume_zero_leaves_the_menu_silent_and_the_car_still_heard()
    {
        using var menu = new Run("6 quit\n", "--pref", "music=0.0");
        // At -60 dB the level is a thousandth of full scale.
        Assert.True(WavFile.Dbfs(menu.Wav.Rms(0f, 6f)) < -60, $"the menu without music at {WavFile.Dbfs(menu.Wav.Rms(0f, 6f)):F1} dBFS");
        using var flight = new Run("0.2 press\n4 quit\n", "--pref", "music=0.0", "--scene", "free-flight");
        Assert.True(WavFile.Dbfs(flight.Wav.Rms(1f, 4f)) > -40, $"the car without music at {WavFile.Dbfs(flight.Wav.Rms(1f, 4f)):F1} dBFS");
    }

    [Fact]
    public void Driving_into_a_building_is_heard_within_sixty_milliseconds_of_the_blow()
    {
        using var run = new Run("0.1 call setwings false\n0.2 press\n0.2 look -35 0\n14 quit\n", "--scene", "city", "--level", "1");
        float? hit = null;
        float? last = null;
        foreach (var line in run.Trace)
        {
            using var o = JsonDocument.Parse(line);
            if (!o.RootElement.TryGetProperty("player", out var p) || p.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            var speed = p.GetProperty("speed").GetSingle();
            // A blow is a loss of more than 8 between two samples with a player: 20 then 11
            // counts, 20 then 13 does not. On the first sample last is null, which makes the
            // comparison false.
            if (last - speed > 8f)
            {
                hit = o.RootElement.GetProperty("unscaled").GetSingle();
                break;
            }
            last = speed;
        }
        Assert.NotNull(hit);
        var t = hit.Value;
        var before = run.Wav.Rms(t - 0.5f, t);
        var loudest = 0.0;
        // Slides a 20 ms window along in 5 ms steps and keeps the loudest. It starts 20 ms early
        // because the trace shows the loss of speed only after the step in which it happened.
        for (var at = t - 0.02f; at <= t + 0.06f; at += 0.005f)
        {
            loudest = Math.Max(loudest, run.Wav.Rms(at, at + 0.02f));
        }
        // Six decibels more is about twice the amplitude.
        Assert.True(WavFile.Dbfs(loudest) > WavFile.Dbfs(before) + 6, $"before the blow {WavFile.Dbfs(before):F1} dBFS, loudest 20 ms after it {WavFile.Dbfs(loudest):F1} dBFS");
    }

    [Fact]
    public void Every_gate_of_the_first_level_is_answered_by_its_cue_within_fifty_milliseconds()
    {
        var gates = 0;
        var wav = _level.Run.Wav;
        foreach (var line in _level.Run.Trace)
        {
            using var o = JsonDocument.Parse(line);
            if (!o.RootElement.TryGetProperty("level", out var level) || level.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            var passed = level.GetProperty("gates").GetInt32();
            // The count stays the same over many trace lines; only a rise marks the moment a gate
            // was passed.
            if (passed <= gates)
            {
                continue;
            }
            gates = passed;
            var t = o.RootElement.GetProperty("unscaled").GetSingle();
            // The cue's two notes against the same notes just before: the theme has little up there.
            var cue = wav.Power(t - 0.02f, t + 0.05f, 1318.5f) + wav.Power(t - 0.02f, t + 0.05f, 1760f);
            // This window ends where the cue's begins, so the cue does not raise its own
            // reference.
            var before = wav.Power(t - 0.3f, t - 0.02f, 1318.5f) + wav.Power(t - 0.3f, t - 0.02f, 1760f);
            // The fixed floor matters when the time before is nearly silent, since ten times
            // almost nothing would be passed by any faint noise.
            Assert.True(cue > 10 * before && cue > 1e-6, $"gate {gates} at {t:F2} s: cue power {cue}, before {before}");
        }
        // Without this, a flight that missed its gates would pass with nothing checked.
        Assert.Equal(3, gates);
    }

    [Fact]
    public void No_sample_of_a_whole_level_reaches_full_scale()
    {
        // Makes sure that a long flight was really recorded; the lower bound on the peak likewise
        // turns down a nearly silent file.
        Assert.True(_level.Run.Wav.Seconds > 15f);
        Assert.InRange(_level.Run.Wav.Peak, 0.05f, 0.95f);
    }
}
