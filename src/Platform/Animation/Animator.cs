using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Animation;

/// <summary>
/// A minimal animation controller: named triggers that start named clips, and the current playback
/// speed. Clips are code-defined functions of normalised time applied to the object's transform.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorClip> _clips = new(StringComparer.Ordinal);
    private AnimatorClip? _current;
    private float _clipTime;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the clip that plays, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>The current clip's playback speed (speed × the clip's own speed), 0 when nothing plays.</summary>
    public float CurrentPlaybackSpeed => _current is null ? 0f : Speed * _current.Speed;

    /// <summary>Seconds into the current clip.</summary>
    public float StateTime => _clipTime;

    /// <summary>Triggers fired since start, in order (for tests and the trace).</summary>
    public List<string> FiredTriggers { get; } = [];

    public void AddClip(AnimatorClip clip) => _clips[clip.Name] = clip;

    /// <summary>Fires a trigger: the clip of that name starts from its beginning; an unknown name only records it.</summary>
    public void SetTrigger(string name)
    {
        FiredTriggers.Add(name);
        if (_clips.TryGetValue(name, out var clip))
        {
            _current = clip;
            _clipTime = 0f;
        }
    }

    protected internal override void Update()
    {
        if (_current is null)
        {
            return;
        }
        _clipTime += Timing.Clock.DeltaTime * CurrentPlaybackSpeed;
        var n = _current.Length > 0f ? _clipTime / _current.Length : 1f;
        if (n >= 1f && !_current.Loop)
        {
            _current.Apply?.Invoke(Transform, 1f);
            _current = null;
            return;
        }
        _current.Apply?.Invoke(Transform, _current.Loop ? n % 1f : n);
    }
}
