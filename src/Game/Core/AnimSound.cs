using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>Plays clips on cue from animation events, forwards or reversed by the animation's direction.</summary>
public sealed class AnimSound : Behaviour
{
    /// <summary>A named clip.</summary>
    [Serializable]
    public struct Clips
    {
        public string name;
        public AudioClip clip;
    }

    public Clips[] clips = [];

    [NonSerializedField]
    public Animator? anim;

    protected override void Start() => anim = GameObject.GetComponent<Animator>();

    /// <summary>Plays every entry named <paramref name="audio"/>.</summary>
    public void PlayAudio(string audio) => PlayMatching(audio, 1f);

    /// <summary>Plays the entries named <paramref name="audio"/> only while the animation runs forwards.</summary>
    public void PlayForward(string audio)
    {
        if (Speed() > 0f)
        {
            PlayMatching(audio, 1f);
        }
    }

    /// <summary>Plays the entries named <paramref name="audio"/> reversed, only while the animation runs backwards.</summary>
    public void PlayBackward(string audio)
    {
        if (Speed() < 0f)
        {
            PlayMatching(audio, -1f);
        }
    }

    private float Speed() => anim?.CurrentPlaybackSpeed ?? 0f;

    private void PlayMatching(string audio, float pitch)
    {
        foreach (var c in clips)
        {
            if (string.Equals(c.name, audio, StringComparison.Ordinal) && c.clip is not null)
            {
                AssetManager.PlayClip(c.clip, Transform.Position, pitch);
            }
        }
    }
}
