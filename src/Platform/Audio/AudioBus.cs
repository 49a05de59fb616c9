namespace Wingwheel.Platform.Audio;

/// <summary>The three groups the mix is set by: each has its own volume under the master volume.</summary>
public enum AudioBus
{
    /// <summary>The world's sounds: engines, sirens, impacts, wind, objective cues.</summary>
    Effects,

    /// <summary>The soundtrack.</summary>
    Music,

    /// <summary>The interface's own sounds: clicks and jingles.</summary>
    Interface,
}
