namespace Wingwheel.Game.Audio;

/// <summary>The soundtrack's voices, each a small synthesis recipe of <see cref="Sequencer"/>.</summary>
public enum Instrument
{
    /// <summary>A filtered saw in the low octaves.</summary>
    Bass,

    /// <summary>A soft square with a late vibrato.</summary>
    Lead,

    /// <summary>Three detuned saws, slow to swell and to fade.</summary>
    Pad,

    /// <summary>A triangle that decays at once: arpeggios.</summary>
    Pluck,

    /// <summary>A sine with an inharmonic partial and a long ring.</summary>
    Bell,

    Kick,
    Snare,
    Hat,
}
