using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The game's interface sounds, made in code so scene files can name them: "click" (a short tick),
/// "complete" (a rising two-note chime) and "chime" (one soft note).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The named sound, made fresh, or null for a name the bank does not have.</summary>
    public static AudioClip? Find(string name) => name switch
    {
        "click" => Make(name, 0.05f, static t => Tone(t, 1800f) * Decay(t, 60f) * 0.6f),
        "complete" => Make(name, 0.45f, static t => (t < 0.15f ? Tone(t, 660f) : Tone(t, 990f)) * Decay(t < 0.15f ? t : t - 0.15f, 8f) * 0.5f),
        "chime" => Make(name, 0.6f, static t => Tone(t, 880f) * Decay(t, 6f) * 0.4f),
        _ => null,
    };

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = wave(i / (float)SampleRate);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static float Tone(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);
}
