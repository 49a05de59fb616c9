using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Audio;

/// <summary>
/// Every sound of the game and its interface, synthesised once on first use at one sample rate and shared:
/// the car's loops ("engine", "wings", "charge", "skid", "siren", "wind", "scrape"), its blows ("bump",
/// "thud", "crunch"), the interface's "click", "gear", "chime" and "complete" (the level's jingle), and the
/// objective cues ("gate", "item", "pickup", "dropoff", "countdown"). Loops start and end on the same
/// phase, so they repeat without a click.
/// </summary>
public static class SoundLibrary
{
    public const int Rate = 22050;

    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    public static readonly string[] Names =
    [
        "engine", "gear", "wings", "charge", "skid", "click", "complete", "siren", "chime", "wind", "scrape",
        "bump", "thud", "crunch", "gate", "item", "pickup", "dropoff", "countdown",
    ];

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
                "click" => Synth.Tick(),
                "complete" => Synth.Jingle(),
                "siren" => Synth.Siren(),
                "chime" => Synth.Chime(),
                "wind" => Synth.Wind(),
                "scrape" => Synth.Scrape(),
                "bump" => Synth.Impact(0.18f, 0f, 31),
                "thud" => Synth.Impact(0.35f, 0.5f, 37),
                "crunch" => Synth.Impact(0.7f, 1f, 41),
                "gate" => Synth.Gate(),
                "item" => Synth.Item(),
                "pickup" => Synth.Pickup(),
                "dropoff" => Synth.Dropoff(),
                "countdown" => Synth.Countdown(),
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
