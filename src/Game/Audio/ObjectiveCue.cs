using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Audio;

/// <summary>
/// The short sounds that tell a player an objective counted: a gate or ring passed, an item taken, a person
/// or passenger picked up or set down, a second of the time limit running out. They belong to the player,
/// not to a place, so they are heard the same wherever the camera is.
/// </summary>
public static class ObjectiveCue
{
    /// <summary>Plays the cue of that name from <see cref="SoundLibrary"/> once; an unknown name plays nothing.</summary>
    public static void Play(string name, float volume = 0.8f)
    {
        var clip = SoundLibrary.Clip(name);
        if (clip is null)
        {
            return;
        }
        var go = new GameObject("Cue " + name);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Spatial = false;
        source.Play();
        EngineObject.Destroy(go, clip.Length);
    }
}
