using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The menu's own settings, kept in the preference store and applied at once: the master volume
/// ("volume", 0 to 1, set by a slider) and the fullscreen switch ("fullscreen", 1 on; the named action
/// "fullscreen" takes the switch's state). The volume is written to disk once the slider is let go, not on
/// every step of a drag.
/// </summary>
public sealed class MenuOptions : Behaviour
{
    public const string VolumeKey = "volume";
    public const string FullscreenKey = "fullscreen";

    public Slider? volume;

    public GGUI_Switch? fullscreen;

    private bool _volumeUnsaved;

    protected override void Awake()
    {
        AudioListener.Volume = Prefs.GetFloat(VolumeKey, 1f);
        var full = Prefs.GetInt(FullscreenKey, 0) == 1;
        EngineRuntime.Current.Device.Fullscreen = full;
        if (fullscreen is not null)
        {
            fullscreen.v = full;
        }
        GameGUI.RegisterP("fullscreen", SetFullscreen);
    }

    protected override void Start()
    {
        if (volume is not null)
        {
            volume.SetValueWithoutNotify(AudioListener.Volume);
            volume.ValueChanged += SetVolume;
        }
    }

    protected override void Update()
    {
        if (_volumeUnsaved && volume is not { IsPressed: true })
        {
            SaveVolume();
        }
    }

    protected override void OnDisable()
    {
        if (_volumeUnsaved)
        {
            SaveVolume();
        }
    }

    protected override void OnDestroy()
    {
        if (volume is not null)
        {
            volume.ValueChanged -= SetVolume;
        }
    }

    private void SetVolume(float value)
    {
        AudioListener.Volume = value;
        Prefs.SetFloat(VolumeKey, AudioListener.Volume);
        _volumeUnsaved = true;
    }

    private void SaveVolume()
    {
        _volumeUnsaved = false;
        Prefs.Flush();
    }

    private static void SetFullscreen(object?[] args)
    {
        var on = args.Length > 0 && args[0] is true;
        EngineRuntime.Current.Device.Fullscreen = on;
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        Prefs.Flush();
    }
}
