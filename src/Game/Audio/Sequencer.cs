/*
 * Turns a song's tracks into one list of events ordered by start frame, then plays that list as
 * audio is asked for. Read counts output frames, hands each due event to Start, which fills a
 * voice, and adds up what Sample returns for the voices that are on. The song is only read; the
 * frame count, the cursor into the list, the voices and the noise state belong to the instance and
 * change with every frame read. A looping song rewinds itself, while a one-shot reports Ended once
 * its tail has passed.
 */
using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Audio;

/// <summary>
/// Plays a <see cref="Song"/> as it is mixed: notes start on their steps and sound through a fixed pool of
/// voices synthesised sample by sample, so a piece costs a few voices' arithmetic per mixed block and
/// allocates nothing after it is made. A track shorter than the song repeats to fill it.
/// </summary>
public sealed class Sequencer : IAudioStream
{
    private const int MaxVoices = 40;
    private const float Rate = AudioMixer.Rate;
    private const float Tau = MathF.Tau;
    private const float TailSeconds = 2f;

    // The soundtrack sits under the car and the cues: the songs are written at this share of full scale.
    private const float Level = 0.75f;

    private readonly Song _song;
    private readonly Event[] _events;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly double _framesPerStep;
    private readonly long _length;
    private long _frame;
    private int _next;
    private uint _noise = 0x9E3779B9u;

    public Sequencer(Song song)
    {
        _song = song;
        _framesPerStep = song.StepSeconds * (double)Rate;
        _length = (long)Math.Round(song.Steps * _framesPerStep);
        var events = new List<Event>();
        for (var t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            // An empty pattern would leave start unchanged in the loop below, which would then
            // never end.
            if (track.Steps == 0)
            {
                continue;
            }
            // Lays the pattern end to end: a 16-step drum bar under a 128-step lead is entered
            // eight times.
            for (var start = 0; start < song.Steps; start += track.Steps)
            {
                foreach (var n in track.Notes)
                {
                    // If the last repeat overruns the song, the notes past its end are dropped.
                    if (start + n.Step < song.Steps)
                    {
                        events.Add(new Event((long)Math.Round((start + n.Step) * _framesPerStep), t, n.Midi, (int)(n.Length * _framesPerStep), n.Velocity));
                    }
                }
            }
        }
        // Notes were gathered track by track, but Read stops at the first event that is not yet
        // due, so the list must ascend by frame.
        events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        _events = [.. events];
    }

    public string Name => _song.Name;

    /// <summary>
    /// A one-shot runs on for TailSeconds after its last step so that releases and bells can fade.
    /// </summary>
    public bool Ended => !_song.Loop && _frame >= _length + (long)(TailSeconds * Rate);

    /// <summary>
    /// The buffer holds left and right samples in turn and is added to, not overwritten, so
    /// whatever is already mixed there stays.
    /// </summary>
    public void Read(Span<float> stereo, float gain)
    {
        var frames = stereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            while (_next < _events.Length && _events[_next].Frame <= _frame)
            {
                Start(in _events[_next++]);
            }
            float l = 0f, r = 0f;
            for (var v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                if (!voice.On)
                {
                    continue;
                }
                var x = Sample(ref voice);
                l += x * voice.Left;
                r += x * voice.Right;
            }
            stereo[i * 2] += l * gain;
            stereo[i * 2 + 1] += r * gain;
            _frame++;
            // Only the clock and the cursor rewind. Voices keep sounding, so a note's tail carries
            // over the seam.
            if (_song.Loop && _frame >= _length)
            {
                _frame = 0;
                _next = 0;
            }
        }
    }

    private void Start(in Event e)
    {
        var track = _song.Tracks[e.Track];
        // A free voice, else the one that has sounded longest.
        var slot = 0;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (!_voices[v].On)
            {
                slot = v;
                break;
            }
            if (_voices[v].Age > _voices[slot].Age)
            {
                slot = v;
            }
        }
        var level = track.Volume * e.Velocity * Level;
        // Panning only lowers the far side: at 0.35 the left gets 0.65 of the level and the right
        // all of it.
        var pan = track.Pan;
        _voices[slot] = new Voice
        {
            On = true,
            Instrument = track.Instrument,
            Hz = 440f * MathF.Pow(2f, (e.Midi - 69) / 12f),
            Hold = e.Length,
            Left = level * MathF.Min(1f, 1f - pan),
            Right = level * MathF.Min(1f, 1f + pan),
        };
    }

    private float Sample(ref Voice v)
    {
        var t = v.Age / Rate;
        // Seconds since the hold ran out, or zero while the note is held. Bell and the drums
        // ignore it and fade at their own pace whatever the note's length.
        var released = v.Age > v.Hold ? (v.Age - v.Hold) / Rate : 0f;
        v.Age++;
        float x;
        float env;
        switch (v.Instrument)
        {
            case Instrument.Bass:
                x = Saw(ref v.Phase, v.Hz);
                // A one-pole low-pass whose state lives in the voice; a smaller factor gives a
                // duller tone.
                v.Low += (x - v.Low) * 0.08f;
                x = v.Low;
                env = Attack(t, 0.005f) * Release(released, 0.06f);
                break;
            case Instrument.Lead:
                var vibrato = t > 0.15f ? 1f + 0.006f * MathF.Sin(Tau * 5f * t) : 1f;
                x = Square(ref v.Phase, v.Hz * vibrato);
                v.Low += (x - v.Low) * 0.25f;
                x = v.Low;
                env = Attack(t, 0.01f) * (0.6f + 0.4f * MathF.Exp(-t * 6f)) * Release(released, 0.12f);
                break;
            case Instrument.Pad:
                // Each saw needs its own phase, or the three would push one oscillator along
                // together. The third sounds an octave below the note.
                x = (Saw(ref v.Phase, v.Hz * 0.997f) + Saw(ref v.Phase2, v.Hz * 1.003f) + Saw(ref v.Phase3, v.Hz * 0.5f)) / 3f;
                v.Low += (x - v.Low) * 0.05f;
                x = v.Low;
                env = Attack(t, 0.35f) * Release(released, 0.6f);
                break;
            case Instrument.Pluck:
                x = Triangle(ref v.Phase, v.Hz);
                env = Attack(t, 0.003f) * MathF.Exp(-t * 7f) * Release(released, 0.08f);
                break;
            case Instrument.Bell:
                x = Sine(ref v.Phase, v.Hz) + 0.35f * Sine(ref v.Phase2, v.Hz * 2.76f) * MathF.Exp(-t * 6f);
                env = Attack(t, 0.002f) * MathF.Exp(-t * 2.2f);
                break;
            case Instrument.Kick:
                // The pitch drops from 135 Hz towards 45 Hz, which makes the thump.
                x = Sine(ref v.Phase, 45f + 90f * MathF.Exp(-t * 30f));
                env = MathF.Exp(-t * 9f);
                break;
            case Instrument.Snare:
                var n = Noise();
                v.Low += (n - v.Low) * 0.3f;
                // Noise minus its low-passed copy leaves the high part.
                x = 0.75f * (n - v.Low) + 0.35f * Sine(ref v.Phase, 185f);
                env = MathF.Exp(-t * 22f);
                break;
            default:
                var h = Noise();
                v.Low += (h - v.Low) * 0.5f;
                x = h - v.Low;
                env = MathF.Exp(-t * 70f);
                break;
        }
        // Frees the voice once it is inaudible. An attack starts from zero, so without the time
        // check such a note would be switched off on its first sample.
        if (env < 0.0005f && (t > 0.05f))
        {
            v.On = false;
        }
        return x * env;
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>
    /// Falls to about 0.007 after the given seconds, so a bass note is freed roughly 0.09 s after
    /// its hold.
    /// </summary>
    private static float Release(float t, float seconds) => t <= 0f ? 1f : MathF.Exp(-t * 5f / seconds) * (t < seconds * 2f ? 1f : 0f);

    private static float Sine(ref float phase, float hz)
    {
        phase = Step(phase, hz);
        return MathF.Sin(Tau * phase);
    }

    private static float Saw(ref float phase, float hz)
    {
        phase = Step(phase, hz);
        return 2f * phase - 1f;
    }

    private static float Square(ref float phase, float hz)
    {
        phase = Step(phase, hz);
        return phase < 0.5f ? 0.7f : -0.7f;
    }

    private static float Triangle(ref float phase, float hz)
    {
        phase = Step(phase, hz);
        return 4f * MathF.Abs(phase - 0.5f) - 1f;
    }

    /// <summary>
    /// Phase counts cycles and is kept in 0 to 1, so it loses no precision on long notes.
    /// </summary>
    private static float Step(float phase, float hz)
    {
        phase += hz / Rate;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    /// <summary>
    /// A xorshift generator, scaled to −1 to 1. Its state must never be zero, since zero would only
    /// yield zero again.
    /// </summary>
    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Frame and Length are in output frames; Track indexes the song's tracks.
    /// </summary>
    private readonly record struct Event(long Frame, int Track, int Midi, int Length, float Velocity);

    private struct Voice
    {
        public bool On;
        public Instrument Instrument;
        public float Hz;
        public int Age;
        public int Hold;
        public float Phase;
        public float Phase2;
        public float Phase3;
        public float Low;
        public float Left;
        public float Right;
    }
}
