using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// Plays a clip at its object's position. Timing is kept here on the real clock (pitch scales it, the
/// global pause holds it), so a run without a sound device behaves exactly like one with sound; an audio
/// output, when present, mirrors these sources.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _time;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1, as in common engines: a caller's 0.1 × wing speed can ask for 5, which would drown the mix.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; below 0 the clip plays backwards.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Distance within which the source plays at full volume; beyond it the volume falls as minDistance / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>The group whose volume applies to it.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>An interface sound (a click, a jingle): the effects volume does not apply to it.</summary>
    public bool Interface
    {
        get => Bus == AudioBus.Interface;
        set => Bus = value ? AudioBus.Interface : AudioBus.Effects;
    }

    /// <summary>Heard from where it is (distance and side); off for sounds that belong to no place. Interface sounds never are.</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>The soundtrack steps back while this sound plays (a jingle over the music).</summary>
    public bool DucksMusic { get; set; }

    /// <summary>Keeps playing while the global audio pause is on.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Starts playing when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Increments on every <see cref="Play"/>, so an output can tell a restart from a continuation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip is null ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>Raised for one-shot plays; an output plays the clip over this source.</summary>
    public event Action<AudioSource, AudioClip, float>? OneShot;

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        _time = 0f;
        IsPlaying = true;
        PlayCount++;
        AudioTicker.Ensure(GameObject.Runtime);
    }

    public void Stop()
    {
        IsPlaying = false;
        _time = 0f;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            OneShot?.Invoke(this, clip, volumeScale);
        }
    }

    /// <summary>The source is audible now: playing, and not held by the global pause.</summary>
    public bool IsAudible => IsPlaying && IsActiveAndEnabled && (IgnoreListenerPause || !AudioListener.Pause);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;

    /// <summary>Advances the playback position by real time (the audio clock does not follow the time scale).</summary>
    internal void Advance(float unscaledDt)
    {
        if (!IsAudible || Clip is null)
        {
            return;
        }
        // A negative pitch plays the clip backwards, toward its start.
        _time += unscaledDt * Pitch;
        var length = Clip.Length;
        if (_time >= length || _time < 0f)
        {
            if (Loop && length > 0f)
            {
                _time %= length;
                if (_time < 0f)
                {
                    _time += length;
                }
            }
            else
            {
                _time = 0f;
                IsPlaying = false;
            }
        }
    }
}
