using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// A toggle button: each tap flips its named button. It shows the button's state, whoever set it: its
/// picture takes <see cref="onColor"/> or <see cref="offColor"/> and an optional label the matching text.
/// </summary>
public sealed class CrossSwitch : Behaviour, IPointerClickHandler
{
    /// <summary>The named button toggled.</summary>
    public string button = "";

    /// <summary>Tint the picture on the same object by state.</summary>
    public bool useColors;

    public Color onColor = Color.White;

    public Color offColor = Color.White;

    /// <summary>Optional label showing <see cref="onText"/> or <see cref="offText"/>.</summary>
    public Text? label;

    public string onText = "ON";

    public string offText = "OFF";

    private Image? _image;

    protected override void Start()
    {
        _image = GameObject.GetComponent<Image>();
        Show();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CrossInput.GetButton(button))
        {
            CrossInput.SetButtonUp(button);
        }
        else
        {
            CrossInput.SetButtonDown(button);
        }
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var on = CrossInput.GetButton(button);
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
