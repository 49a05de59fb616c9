using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Plays the scene's audio sources through one Raylib stream, mixed here: volume, pitch, looping,
/// distance attenuation and stereo pan toward the main camera, the global pause and one-shots. The
/// sources keep their own timing, so without a sound device nothing here runs and nothing else changes.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    internal const int Rate = 44100;
    internal const int Block = 1024;

    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly float[] _mix = new float[Block * 2];
    private readonly List<AudioSource> _scan = [];
    private readonly List<Voice> _voices = [];
    private readonly List<OneShotVoice> _oneShots = [];
    private readonly Action<AudioSource, AudioClip, float> _onOneShot;

    /// <summary>The last mixed block, interleaved left and right (for tests).</summary>
    internal ReadOnlySpan<float> MixBuffer => _mix;

    public AudioOutput(bool enable)
    {
        _onOneShot = OnOneShot;
        if (!enable)
        {
            return;
        }
        if (!SoundDeviceLikely())
        {
            return;
        }
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        _stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// On Linux without sound cards or a sound server (a CI machine) opening the device only prints the
    /// sound library's complaints; skip it there.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var server = runtimeDir is not null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
        return server || Environment.GetEnvironmentVariable("PULSE_SERVER") is not null
            || (Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0);
    }

    /// <summary>A sound device is open and playing.</summary>
    public bool Ready => _ready;

    /// <summary>Follows the sources after a frame and keeps the device fed.</summary>
    public void Update(EngineRuntime runtime)
    {
        if (!_ready)
        {
            return;
        }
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
        var cam = Camera.Main;
        var ear = cam?.Transform.Position ?? Vector3.Zero;
        var right = cam?.Transform.Right ?? Vector3.UnitX;
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            Fill(ear, right);
            fixed (float* p = _mix)
            {
                Raylib.UpdateAudioStream(_stream, p, Block);
            }
        }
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
        _oneShots.Add(new OneShotVoice(clip, source.Transform.Position, volume * source.Volume, source.MinDistance, source.Pitch));

    private void Fill(Vector3 ear, Vector3 right)
    {
        Array.Clear(_mix);
        var master = AudioListener.Volume;
        foreach (var v in _voices)
        {
            var s = v.Source;
            if (!s.IsAudible || s.Clip is null)
            {
                continue;
            }
            Gains(s.Transform.Position, ear, right, s.Volume * master, s.MinDistance, out var gl, out var gr);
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
        for (var i = 0; i < _mix.Length; i++)
        {
            // A soft limit keeps many loud sources from clipping harshly.
            var x = _mix[i];
            _mix[i] = x / (1f + MathF.Abs(x) * 0.5f);
        }
    }

    internal double Mix(AudioClip clip, double cursor, float pitch, bool loop, float gl, float gr, out bool ended)
    {
        ended = false;
        var data = clip.Samples;
        var n = data.Length;
        // A negative pitch walks the clip backwards; either way the clip ends when the cursor leaves it.
        var step = pitch * clip.SampleRate / (double)Rate;
        for (var i = 0; i < Block; i++)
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
    internal static void Gains(Vector3 at, Vector3 ear, Vector3 right, float volume, float minDistance, out float left, out float rightGain)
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
        if (_ready)
        {
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>The device-side cursor of one source, kept in step with the source's own position.</summary>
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
