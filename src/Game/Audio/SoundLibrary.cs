using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Audio;

/// <summary>
/// The game's sounds, synthesised once on first use: "engine" (loop), "gear" (click), "wings" (gear
/// motor loop), "charge" (thrust loop), "skid" (tyre squeal loop), "click" (button), "complete"
/// (jingle), "siren" (loop). Loops start and end on the same phase, so they repeat without a click.
/// </summary>
public static class SoundLibrary
{
    public const int Rate = 22050;

    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    public static readonly string[] Names = ["engine", "gear", "wings", "charge", "skid", "click", "complete", "siren"];

    /// <summary>A sound by name, or null for a name the game does not have.</summary>
    public static AudioClip? Clip(string name)
    {
        lock (s_clips)
        {
            if (s_clips.TryGetValue(name, out var clip))
            {
                return clip;
            }
            float[]? samples = name switch
            {
                "engine" => Synth.Engine(),
                "gear" => Synth.Click(0.09f, 1800f, 0.9f),
                "wings" => Synth.Servo(),
                "charge" => Synth.Thrust(),
                "skid" => Synth.Skid(),
                "click" => Synth.Click(0.035f, 3200f, 0.6f),
                "complete" => Synth.Jingle(),
                "siren" => Synth.Siren(),
                _ => null,
            };
            if (samples is null)
            {
                return null;
            }
            clip = new AudioClip(name, samples, Rate);
            s_clips[name] = clip;
            return clip;
        }
    }
}
