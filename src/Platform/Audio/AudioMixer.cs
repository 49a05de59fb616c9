using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// The game's final mix, without a device: every audio source and one-shot with volume, pitch (negative
/// plays backwards), looping, distance attenuation and stereo pan toward the main camera, the global pause
/// and the master volume, interleaved stereo floats at <see cref="Rate"/>. The desktop output streams it to
/// a sound device; a capture writes it to a file. Each mixer keeps its own cursors, so two can listen to
/// one scene at once.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int Rate = 44100;

    /// <summary>Frames mixed by <see cref="Mix"/> when no count is given: one device block.</summary>
    public const int Block = 1024;

    private readonly float[] _mix;
    private readonly List<AudioSource> _scan = [];
    private readonly List<Voice> _voices = [];
    private readonly List<OneShotVoice> _oneShots = [];
    private readonly Action<AudioSource, AudioClip, float> _onOneShot;
    private int _frames = Block;

    /// <param name="maxFrames">The most frames one <see cref="Render(int)"/> mixes.</param>
    public AudioMixer(int maxFrames = Block)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrames, 1);
        _mix = new float[Math.Max(maxFrames, Block) * 2];
        _onOneShot = OnOneShot;
    }

    /// <summary>The last mixed frames, interleaved left and right.</summary>
    public ReadOnlySpan<float> MixBuffer => _mix.AsSpan(0, _frames * 2);

    /// <summary>Follows the scene's sources after a frame: new ones are heard, destroyed ones dropped, seeks followed.</summary>
    public void Track(EngineRuntime runtime)
    {
        _scan.Clear();
        runtime.FindObjectsOfType(_scan);
        foreach (var s in _scan)
        {
            if (Find(s) is null)
            {
                _voices.Add(new Voice(s));
                s.OneShot += _onOneShot;
            }
        }
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed)
            {
                v.Source.OneShot -= _onOneShot;
                _voices.RemoveAt(i);
                continue;
            }
            v.Follow();
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames heard from the main camera.</summary>
    public ReadOnlySpan<float> Render(int frames)
    {
        var cam = Camera.Main;
        return Render(frames, cam?.Transform.Position ?? Vector3.Zero, cam?.Transform.Right ?? Vector3.UnitX);
    }

    public ReadOnlySpan<float> Render(int frames, Vector3 ear, Vector3 right)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, _mix.Length / 2);
        _frames = frames;
        Array.Clear(_mix, 0, frames * 2);
        var master = AudioListener.Volume;
        foreach (var v in _voices)
        {
            var s = v.Source;
            if (!s.IsAudible || s.Clip is null)
            {
                continue;
            }
            Gains(s.Transform.Position, ear, right, s.Volume * AudioListener.GainOf(s), s.MinDistance, out var gl, out var gr);
            v.Cursor = Mix(s.Clip, v.Cursor, s.Pitch, s.Loop, gl, gr, out var ended);
            if (ended)
            {
                v.Cursor = double.MaxValue;
            }
        }
        var paused = AudioListener.Pause;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (paused)
            {
                continue;
            }
            Gains(o.Position, ear, right, o.Volume * master, o.MinDistance, out var gl, out var gr);
            o.Cursor = Mix(o.Clip, o.Cursor, o.Pitch, false, gl, gr, out var ended);
            if (ended)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = o;
            }
        }
        for (var i = 0; i < frames * 2; i++)
        {
            // A soft limit keeps many loud sources from clipping harshly.
            var x = _mix[i];
            _mix[i] = x / (1f + MathF.Abs(x) * 0.5f);
        }
        return MixBuffer;
    }

    /// <summary>Adds the clip from <paramref name="cursor"/> (in samples) over the current frame count; returns the new cursor.</summary>
    internal double Mix(AudioClip clip, double cursor, float pitch, bool loop, float gl, float gr, out bool ended)
    {
        ended = false;
        var data = clip.Samples;
        var n = data.Length;
        // A negative pitch walks the clip backwards; either way the clip ends when the cursor leaves it.
        var step = pitch * clip.SampleRate / (double)Rate;
        for (var i = 0; i < _frames; i++)
        {
            if (n == 0 || cursor >= n || cursor < 0)
            {
                if (!loop || n == 0)
                {
                    ended = true;
                    break;
                }
                // A step can pass more than a whole clip (a few samples played fast).
                cursor %= n;
                if (cursor < 0)
                {
                    cursor += n;
                }
            }
            var k = (int)cursor;
            var f = (float)(cursor - k);
            var a = data[k];
            var b = data[k + 1 < n ? k + 1 : (loop ? 0 : k)];
            var x = a + (b - a) * f;
            _mix[i * 2] += x * gl;
            _mix[i * 2 + 1] += x * gr;
            cursor += step;
        }
        return cursor;
    }

    /// <summary>Full volume within the minimum distance, then minDistance / distance; panned by the side it is on.</summary>
    public static void Gains(Vector3 at, Vector3 ear, Vector3 right, float volume, float minDistance, out float left, out float rightGain)
    {
        var d = at - ear;
        var dist = d.Length();
        var att = dist <= minDistance || dist < 1e-4f ? 1f : minDistance / dist;
        var pan = dist < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(d / dist, right), -1f, 1f) * 0.6f;
        var g = volume * att;
        left = g * (1f - MathF.Max(0f, pan));
        rightGain = g * (1f + MathF.Min(0f, pan));
    }

    public void Dispose()
    {
        foreach (var v in _voices)
        {
            v.Source.OneShot -= _onOneShot;
        }
        _voices.Clear();
        _oneShots.Clear();
    }

    private Voice? Find(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (v.Source == s)
            {
                return v;
            }
        }
        return null;
    }

    private void OnOneShot(AudioSource source, AudioClip clip, float volume) =>
        _oneShots.Add(new OneShotVoice(clip, source.Transform.Position, volume * source.Volume * (source.Interface ? 1f : AudioListener.EffectsVolume), source.MinDistance, source.Pitch));

    /// <summary>The mixer's cursor of one source, kept in step with the source's own position.</summary>
    private sealed class Voice(AudioSource source)
    {
        private int _playCount = -1;

        public AudioSource Source { get; } = source;

        public double Cursor { get; set; } = double.MaxValue;

        public void Follow()
        {
            var clip = Source.Clip;
            if (clip is null)
            {
                return;
            }
            var wanted = Source.Time * (double)clip.SampleRate;
            // Restarts, seeks and drift beyond a quarter second snap the mix to the source's position.
            if (Source.PlayCount != _playCount || Math.Abs(wanted - Cursor) > clip.SampleRate * 0.25 && !(Source.Loop && Cursor >= clip.Samples.Length))
            {
                _playCount = Source.PlayCount;
                Cursor = wanted;
            }
        }
    }

    private record struct OneShotVoice(AudioClip Clip, Vector3 Position, float Volume, float MinDistance, float Pitch)
    {
        public double Cursor;
    }
}
