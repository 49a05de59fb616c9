using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// An on/off preference on screen: each tap flips the stored integer <see cref="key"/> between 1 and 0 and
/// flushes it. It shows the objects of <see cref="whenOn"/> or <see cref="whenOff"/> by state, tints its
/// picture and sets its label; with <see cref="reload"/> the scene starts again, for settings that the
/// scene's objects read only when they are created.
/// </summary>
public sealed class PrefSwitch : Behaviour, IPointerClickHandler
{
    /// <summary>The preference written.</summary>
    public string key = "";

    public GameObject[] whenOn = [];

    public GameObject[] whenOff = [];

    /// <summary>Start the scene again after a flip.</summary>
    public bool reload;

    public bool useColors;

    public Color onColor = Color.White;

    public Color offColor = Color.White;

    /// <summary>Optional label showing <see cref="onText"/> or <see cref="offText"/>.</summary>
    public Text? label;

    public string onText = "ON";

    public string offText = "OFF";

    private Image? _image;

    /// <summary>The stored state: on when the preference is 1.</summary>
    public bool On => Prefs.GetInt(key) == 1;

    protected override void Start()
    {
        if (key.Length == 0)
        {
            throw new InvalidOperationException($"PrefSwitch on '{GameObject.Name}' needs the key of its preference.");
        }
        _image = GameObject.GetComponent<Image>();
        Show();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Prefs.SetInt(key, On ? 0 : 1);
        Prefs.Flush();
        if (reload)
        {
            var rt = EngineRuntime.Current;
            rt.LoadScene(rt.ActiveSceneIndex);
            return;
        }
        Show();
    }

    private void Show()
    {
        var on = On;
        foreach (var o in whenOn)
        {
            o?.SetActive(on);
        }
        foreach (var o in whenOff)
        {
            o?.SetActive(!on);
        }
        if (useColors && _image is not null)
        {
            _image.Color = on ? onColor : offColor;
        }
        if (label is not null)
        {
            label.Content = XLocalization.Translate(on ? onText : offText);
        }
    }
}
