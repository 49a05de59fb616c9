using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Audio;

/// <summary>The global audio settings: the pause of every source that does not ignore it, the master volume and the volume of each bus.</summary>
public static class AudioListener
{
    private static readonly RuntimeSlot<AudioGlobals> s_globals = new(static () => new AudioGlobals());

    /// <summary>Pauses every source not set to ignore the pause; playback positions hold still.</summary>
    public static bool Pause
    {
        get => s_globals.Value.Paused;
        set => s_globals.Value.Paused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => s_globals.Value.Volume;
        set => s_globals.Value.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of every sound but the interface's own (engines, sirens, the world's effects), 0 to 1, under the master volume.</summary>
    public static float EffectsVolume
    {
        get => s_globals.Value.Effects;
        set => s_globals.Value.Effects = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the soundtrack, 0 to 1, under the master volume.</summary>
    public static float MusicVolume
    {
        get => s_globals.Value.Music;
        set => s_globals.Value.Music = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume of a bus, without the master volume.</summary>
    public static float BusVolume(AudioBus bus) => bus switch
    {
        AudioBus.Effects => EffectsVolume,
        AudioBus.Music => MusicVolume,
        _ => 1f,
    };

    /// <summary>The gain of a source: the master volume times its bus's volume.</summary>
    public static float GainOf(AudioSource source) => Volume * BusVolume(source.Bus);

    private sealed class AudioGlobals
    {
        public bool Paused;
        public float Volume = 1f;
        public float Effects = 1f;
        public float Music = 1f;
    }
}
