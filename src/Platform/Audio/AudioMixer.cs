using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// The game's final mix, without a device: every audio source and one-shot with volume, pitch (negative
/// plays backwards), looping, distance attenuation and stereo pan toward the main camera, the soundtrack,
/// the global pause, the bus and master volumes and a limiter, interleaved stereo floats at <see cref="Rate"/>. The desktop output streams it to
/// a sound device; a capture writes it to a file. Each mixer keeps its own cursors, so two can listen to
/// one scene at once.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int Rate = 44100;

    /// <summary>Frames mixed by <see cref="Mix"/> when no count is given: one device block.</summary>
    public const int Block = 1024;

    private const float Ceiling = 0.89f; // −1 dBFS: the limiter's ceiling
    private const float DuckedGain = 0.3f;
    private const float PausedMusicGain = 0.5f;

    private readonly float[] _mix;
    private readonly float[] _music;
    private IAudioStream? _theme;
    private IAudioStream? _oldTheme;
    private IAudioStream? _sting;
    private int _themeVersion;
    private int _stingVersion;
    private float _themeLevel;
    private float _oldLevel;
    private float _fadeRate;
    private float _duck = 1f;
    private float _limit = 1f;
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
        _music = new float[_mix.Length];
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
        var ducking = false;
        foreach (var v in _voices)
        {
            var s = v.Source;
            if (!s.IsAudible || s.Clip is null)
            {
                continue;
            }
            ducking |= s.DucksMusic;
            SourceGains(s.Spatial && s.Bus != AudioBus.Interface, s.Transform.Position, ear, right, s.Volume * AudioListener.GainOf(s), s.MinDistance, out var gl, out var gr);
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
            SourceGains(o.Spatial, o.Position, ear, right, o.Volume * master, o.MinDistance, out var gl, out var gr);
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
        MixMusic(frames, master, ducking);
        Limit(frames);
        return MixBuffer;
    }

    /// <summary>
    /// The soundtrack: the theme asked for (crossfading from the one before), a sting over it, the theme
    /// ducked under stings and jingles and quieter while the game is paused.
    /// </summary>
    private void MixMusic(int frames, float master, bool ducking)
    {
        var seconds = frames / (float)Rate;
        if (_themeVersion != MusicChannel.ThemeVersion)
        {
            _themeVersion = MusicChannel.ThemeVersion;
            // The piece fading out already is dropped: only the last two are ever heard together.
            _oldTheme = _theme;
            _oldLevel = _themeLevel;
            _theme = MusicChannel.Theme?.Invoke();
            _themeLevel = 0f;
            var fade = MusicChannel.FadeSeconds;
            _fadeRate = fade > 0f ? 1f / fade : float.PositiveInfinity;
        }
        if (_stingVersion != MusicChannel.StingVersion)
        {
            _stingVersion = MusicChannel.StingVersion;
            _sting = MusicChannel.Sting?.Invoke();
        }
        _themeLevel = MathF.Min(1f, _themeLevel + _fadeRate * seconds);
        _oldLevel = MathF.Max(0f, _oldLevel - _fadeRate * seconds);
        if (_oldLevel <= 0f)
        {
            _oldTheme = null;
        }
        ducking |= _sting is not null;
        // Steps back in a twentieth of a second, comes back over half a second.
        var target = ducking ? DuckedGain : 1f;
        _duck = target < _duck ? MathF.Max(target, _duck - seconds * 20f) : MathF.Min(target, _duck + seconds * 2f);
        var gain = master * AudioListener.MusicVolume * (AudioListener.Pause ? PausedMusicGain : 1f);
        if (gain <= 0f || (_theme is null && _oldTheme is null && _sting is null))
        {
            // A sting belongs to its moment: unheard now, it is not kept to sound when the music comes back.
            _sting = null;
            return;
        }
        var music = _music.AsSpan(0, frames * 2);
        music.Clear();
        _theme?.Read(music, _themeLevel * _duck);
        _oldTheme?.Read(music, _oldLevel * _duck);
        if (_sting is not null)
        {
            _sting.Read(music, 1f);
            if (_sting.Ended)
            {
                _sting = null;
            }
        }
        for (var i = 0; i < music.Length; i++)
        {
            _mix[i] += music[i] * gain;
        }
    }

    /// <summary>
    /// A peak limiter on the whole mix: the gain drops at once to keep the louder side under the ceiling and
    /// recovers over about 150 ms, so a crash over the music never clips and quiet passages stay untouched.
    /// </summary>
    private void Limit(int frames)
    {
        const float release = 1f / (0.15f * Rate);
        var g = _limit;
        for (var i = 0; i < frames; i++)
        {
            var peak = MathF.Max(MathF.Abs(_mix[i * 2]), MathF.Abs(_mix[i * 2 + 1]));
            var wanted = peak > Ceiling ? Ceiling / peak : 1f;
            g = wanted < g ? wanted : MathF.Min(wanted, g + release);
            _mix[i * 2] *= g;
            _mix[i * 2 + 1] *= g;
        }
        _limit = g;
    }

    private static void SourceGains(bool spatial, Vector3 at, Vector3 ear, Vector3 right, float volume, float minDistance, out float left, out float rightGain)
    {
        if (spatial)
        {
            Gains(at, ear, right, volume, minDistance, out left, out rightGain);
        }
        else
        {
            left = rightGain = volume;
        }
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
        _oneShots.Add(new OneShotVoice(clip, source.Transform.Position, volume * source.Volume * AudioListener.BusVolume(source.Bus), source.MinDistance, source.Pitch, source.Spatial && source.Bus != AudioBus.Interface));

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

    private record struct OneShotVoice(AudioClip Clip, Vector3 Position, float Volume, float MinDistance, float Pitch, bool Spatial)
    {
        public double Cursor;
    }
}
