using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The settings of the Options screen as stored in the preference store, applied when the game starts so
/// that every scene (not only the menu) runs with the player's choices: quality, sound, display, the control
/// bindings and the language of the controls' texts.
/// </summary>
public static class StoredSettings
{
    public const string VolumeKey = "volume";
    public const string EffectsKey = "effects";
    public const string MusicKey = "music";
    public const string FullscreenKey = "fullscreen";
    public const string ResolutionKey = "resolution";
    public const string FrameTimesKey = "fps";

    public static void Apply()
    {
        var device = EngineRuntime.Current.Device;
        if (Prefs.HasKey(QualitySlider.QualityKey))
        {
            QualitySettings.SetQualityLevel(Math.Clamp(Prefs.GetInt(QualitySlider.QualityKey), 0, QualitySettings.Levels.Count - 1));
        }
        AudioListener.Volume = Prefs.GetFloat(VolumeKey, 1f);
        AudioListener.EffectsVolume = Prefs.GetFloat(EffectsKey, 1f);
        AudioListener.MusicVolume = Prefs.GetFloat(MusicKey, 1f);
        device.Fullscreen = Prefs.GetInt(FullscreenKey, 0) == 1;
        device.FrameTimeOverlay = Prefs.GetInt(FrameTimesKey, 0) == 1;
        if (Resolution.TryParse(Prefs.GetString(ResolutionKey), out var w, out var h))
        {
            device.WindowWidth = w;
            device.WindowHeight = h;
        }
        BindingPrefs.Load();
        ControlScheme.Apply(EngineRuntime.Current);
        // The controls' own texts (the F1 table, prompts, key names) come from the same language file.
        XLocalization.Load();
        DeskTexts.Use(XLocalization.localizationLoaded ? XLocalization.dictionary : null);
    }
}
