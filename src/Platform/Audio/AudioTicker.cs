/*
 * Keeps sources' playback positions moving without any mixer: `AudioSource.Play` installs one
 * ticker per runtime through `Ensure`.
 */
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Audio;

/// <summary>Advances every playing source once per frame on the real clock.</summary>
internal sealed class AudioTicker : IEndFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<AudioSource> _sources = [];

    private AudioTicker(EngineRuntime runtime) => _runtime = runtime;

    public static void Ensure(EngineRuntime runtime)
    {
        // Every `Play` with a clip gets here; a second ticker would advance sources twice a frame.
        if (runtime.GetSystem<AudioTicker>() is null)
        {
            runtime.AddSystem(new AudioTicker(runtime));
        }
    }

    public void EndFrame()
    {
        _sources.Clear();
        _runtime.FindObjectsOfType(_sources);
        var dt = _runtime.Clock.UnscaledDeltaTime;
        foreach (var s in _sources)
        {
            // Unfiltered, since `Advance` itself skips sources that are inaudible or have no clip.
            s.Advance(dt);
        }
    }
}
