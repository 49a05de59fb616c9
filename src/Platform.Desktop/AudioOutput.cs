using Raylib_cs;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Streams the core's mix of the scene's audio sources to the sound device through one Raylib stream. The
/// sources keep their own timing, so without a sound device nothing here runs and nothing else changes.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly AudioMixer _mixer = new();

    public AudioOutput(bool enable)
    {
        if (!enable)
        {
            return;
        }
        if (!SoundDeviceLikely())
        {
            return;
        }
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(AudioMixer.Block);
        _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 2);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// On Linux without sound cards or a sound server (a CI machine) opening the device only prints the
    /// sound library's complaints; skip it there.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var server = runtimeDir is not null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
        return server || Environment.GetEnvironmentVariable("PULSE_SERVER") is not null
            || (Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0);
    }

    /// <summary>A sound device is open and playing.</summary>
    public bool Ready => _ready;

    /// <summary>Follows the sources after a frame and keeps the device fed.</summary>
    public void Update(EngineRuntime runtime)
    {
        if (!_ready)
        {
            return;
        }
        _mixer.Track(runtime);
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            var block = _mixer.Render(AudioMixer.Block);
            fixed (float* p = block)
            {
                Raylib.UpdateAudioStream(_stream, p, AudioMixer.Block);
            }
        }
    }

    public void Dispose()
    {
        _mixer.Dispose();
        if (_ready)
        {
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }
}
