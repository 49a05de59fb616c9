using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Audio;

/// <summary>
/// The short sounds that tell a player an objective counted: a gate or ring passed, an item taken, a person
/// or passenger picked up or set down, a second of the time limit running out. They belong to the player,
/// not to a place, so they are heard the same wherever the camera is. One source a scene plays them all, so a
/// cue costs no object of its own.
/// </summary>
public static class ObjectiveCue
{
    private static readonly RuntimeSlot<Player> s_player = new(static () => new Player());

    /// <summary>Plays the cue of that name from <see cref="SoundLibrary"/> once; an unknown name plays nothing.</summary>
    public static void Play(string name, float volume = 0.8f)
    {
        var clip = SoundLibrary.Clip(name);
        if (clip is null)
        {
            return;
        }
        Source().PlayOneShot(clip, volume);
    }

    /// <summary>
    /// Makes the scene's cue source now, when a scene starts: a mixer hears a source's one-shots from the
    /// frame after it first sees the source, so one made at the first cue would swallow that cue.
    /// </summary>
    public static void Prepare() => Source();

    private static AudioSource Source()
    {
        var p = s_player.Value;
        if (p.Source is null || p.Source.IsDestroyed)
        {
            var go = new GameObject("Objective cues");
            p.Source = go.AddComponent<AudioSource>();
            p.Source.Spatial = false;
        }
        return p.Source;
    }

    private sealed class Player
    {
        public AudioSource? Source;
    }
}
