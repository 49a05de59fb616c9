/*
 * Applies the stored options to the engine in Awake, then in Start places the sliders at the
 * applied values and subscribes to their changes. A slider change takes effect and enters the
 * preference store at once, but only marks it unsaved; Update flushes when no slider is held, and
 * OnDisable flushes what is still pending. The switches arrive through named actions registered
 * with GameGUI and flush on each call.
 */
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The Options screen's settings, kept in the preference store and applied at once: master, effects and
/// music volume, mouse sensitivity (sliders, written to disk once let go rather than on every step of a drag), and
/// the fullscreen, invert-Y and frame-time switches (the named actions "fullscreen", "invertlook" and "fps"
/// take the switch's state).
/// </summary>
public sealed class MenuOptions : Behaviour
{
    public const string VolumeKey = StoredSettings.VolumeKey;
    public const string FullscreenKey = StoredSettings.FullscreenKey;

    public Slider? volume;

    /// <summary>Engine, siren and effect sounds (everything but interface clicks).</summary>
    public Slider? effects;

    /// <summary>The soundtrack.</summary>
    public Slider? music;

    /// <summary>Mouse look sensitivity.</summary>
    public Slider? sensitivity;

    public GGUI_Switch? fullscreen;

    public GGUI_Switch? invert;

    /// <summary>The frame-time overlay.</summary>
    public GGUI_Switch? fps;

    /// <summary>
    /// Set by the slider handlers once the store holds a change not yet flushed, and cleared by
    /// Save. The switch handlers flush for themselves and leave it alone.
    /// </summary>
    private bool _unsaved;

    protected override void Awake()
    {
        var device = EngineRuntime.Current.Device;
        AudioListener.Volume = Prefs.GetFloat(VolumeKey, 1f);
        AudioListener.EffectsVolume = Prefs.GetFloat(StoredSettings.EffectsKey, 1f);
        AudioListener.MusicVolume = Prefs.GetFloat(StoredSettings.MusicKey, 1f);
        // Only a stored 1 turns the switch on; a missing key or another number, such as 2, reads
        // as off.
        device.Fullscreen = Prefs.GetInt(FullscreenKey, 0) == 1;
        device.FrameTimeOverlay = Prefs.GetInt(StoredSettings.FrameTimesKey, 0) == 1;
        SetSwitch(fullscreen, device.Fullscreen);
        SetSwitch(invert, Prefs.GetInt(ControlScheme.InvertKey) == 1);
        SetSwitch(fps, device.FrameTimeOverlay);
        GameGUI.RegisterP("fullscreen", SetFullscreen);
        GameGUI.RegisterP("invertlook", SetInvert);
        GameGUI.RegisterP("fps", SetFrameTimes);
    }

    protected override void Start()
    {
        // Reads back what Awake applied, so the sliders start from the values the listener holds.
        Bind(volume, AudioListener.Volume, SetVolume);
        Bind(effects, AudioListener.EffectsVolume, SetEffects);
        Bind(music, AudioListener.MusicVolume, SetMusic);
        Bind(sensitivity, Sensitivity(), SetSensitivity);
    }

    protected override void Update()
    {
        // A slider that is not assigned counts as released, so it does not hold up the save.
        if (_unsaved && volume is not { IsPressed: true } && effects is not { IsPressed: true } && music is not { IsPressed: true } && sensitivity is not { IsPressed: true })
        {
            Save();
        }
    }

    /// <summary>
    /// Update does not run while disabled, so a change made during an unfinished drag is written
    /// here.
    /// </summary>
    protected override void OnDisable()
    {
        if (_unsaved)
        {
            Save();
        }
    }

    protected override void OnDestroy()
    {
        Unbind(volume, SetVolume);
        Unbind(effects, SetEffects);
        Unbind(music, SetMusic);
        Unbind(sensitivity, SetSensitivity);
    }

    /// <summary>
    /// Falls back to 1 when the stored number is NaN, infinite, zero or negative: -2 gives 1, while
    /// 0.5 stays 0.5.
    /// </summary>
    private static float Sensitivity()
    {
        var s = Prefs.GetFloat(ControlScheme.SensitivityKey, 1f);
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    private static void SetSwitch(GGUI_Switch? s, bool on)
    {
        if (s is not null)
        {
            s.v = on;
        }
    }

    private static void Bind(Slider? slider, float value, Action<float> changed)
    {
        if (slider is not null)
        {
            // Set silently and before subscribing, so that showing the stored value does not run
            // the handler and mark it as a change.
            slider.SetValueWithoutNotify(value);
            slider.ValueChanged += changed;
        }
    }

    private static void Unbind(Slider? slider, Action<float> changed)
    {
        if (slider is not null)
        {
            // Delegates made from the same method and object compare equal, so this removes the
            // handler Bind added.
            slider.ValueChanged -= changed;
        }
    }

    private void SetVolume(float value)
    {
        AudioListener.Volume = value;
        // Stores the value read back from the listener, so the store matches what is in effect.
        Prefs.SetFloat(VolumeKey, AudioListener.Volume);
        _unsaved = true;
    }

    private void SetEffects(float value)
    {
        AudioListener.EffectsVolume = value;
        Prefs.SetFloat(StoredSettings.EffectsKey, AudioListener.EffectsVolume);
        _unsaved = true;
    }

    private void SetMusic(float value)
    {
        AudioListener.MusicVolume = value;
        Prefs.SetFloat(StoredSettings.MusicKey, AudioListener.MusicVolume);
        _unsaved = true;
    }

    private void SetSensitivity(float value)
    {
        Prefs.SetFloat(ControlScheme.SensitivityKey, value);
        // Apply receives the runtime and not the new value, so the preference must be set before
        // this call.
        ControlScheme.Apply(EngineRuntime.Current);
        _unsaved = true;
    }

    private void Save()
    {
        _unsaved = false;
        Prefs.Flush();
    }

    /// <summary>
    /// No arguments, null or a value that is not a bool count as off: only a first argument of true
    /// switches on.
    /// </summary>
    private static bool On(object?[] args) => args.Length > 0 && args[0] is true;

    private static void SetFullscreen(object?[] args)
    {
        EngineRuntime.Current.Device.Fullscreen = On(args);
        Prefs.SetInt(FullscreenKey, On(args) ? 1 : 0);
        Prefs.Flush();
    }

    private static void SetInvert(object?[] args)
    {
        Prefs.SetInt(ControlScheme.InvertKey, On(args) ? 1 : 0);
        Prefs.Flush();
        ControlScheme.Apply(EngineRuntime.Current);
    }

    private static void SetFrameTimes(object?[] args)
    {
        EngineRuntime.Current.Device.FrameTimeOverlay = On(args);
        Prefs.SetInt(StoredSettings.FrameTimesKey, On(args) ? 1 : 0);
        Prefs.Flush();
    }
}
