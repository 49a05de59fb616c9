using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// What the soundtrack should be playing. The game asks for a piece by handing over a factory; every mixer
/// that listens makes its own stream from it (so a window and a recording each hear the whole piece), and
/// crossfades from the piece before over <see cref="FadeSeconds"/>. Stings (a short piece over the theme)
/// duck the theme until they end.
/// </summary>
public static class MusicChannel
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>The theme asked for, or null for silence; changes with <see cref="Play"/>.</summary>
    public static Func<IAudioStream>? Theme => s_state.Value.Theme;

    /// <summary>Counts every <see cref="Play"/>, so a mixer can tell a new request from the one it plays.</summary>
    public static int ThemeVersion => s_state.Value.ThemeVersion;

    /// <summary>The crossfade of the last change, in seconds.</summary>
    public static float FadeSeconds => s_state.Value.Fade;

    /// <summary>The sting asked for last, or null.</summary>
    public static Func<IAudioStream>? Sting => s_state.Value.Sting;

    public static int StingVersion => s_state.Value.StingVersion;

    /// <summary>
    /// Plays <paramref name="theme"/> (a loop) from its start, crossfading from the current one; the same
    /// factory again keeps the piece going, so a scene reload does not restart it. Null fades to silence.
    /// </summary>
    public static void Play(Func<IAudioStream>? theme, float fadeSeconds = 1.5f)
    {
        var s = s_state.Value;
        if (ReferenceEquals(s.Theme, theme))
        {
            return;
        }
        s.Theme = theme;
        s.Fade = Math.Max(0f, fadeSeconds);
        s.ThemeVersion++;
    }

    /// <summary>Plays a short piece once over the theme, which is ducked while it sounds.</summary>
    public static void PlaySting(Func<IAudioStream> sting)
    {
        var s = s_state.Value;
        s.Sting = sting;
        s.StingVersion++;
    }

    private sealed class State
    {
        public Func<IAudioStream>? Theme;
        public int ThemeVersion;
        public float Fade = 1.5f;
        public Func<IAudioStream>? Sting;
        public int StingVersion;
    }
}
