using System.Globalization;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// A label that shows its bound value provider's value as text every frame. The text is formatted again
/// only when the value differs from the last one, so an unchanged value costs no allocation.
/// </summary>
public sealed class GGUI_Text : GGUI
{
    [NonSerializedField]
    public Text? text;

    [NonSerializedField]
    public TextMesh? tm;

    private object? _last;
    private string _shown = "";

    protected override void Start()
    {
        base.Start();
        text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            tm = GameObject.GetComponent<TextMesh>();
        }
    }

    protected override void Update()
    {
        if (val is null)
        {
            return;
        }
        var value = val.GetValue();
        if (_last is null || !(ReferenceEquals(value, _last) || _last.Equals(value)))
        {
            _last = value;
            _shown = value switch
            {
                null => "",
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
        }
        if (text is not null)
        {
            text.Content = _shown;
        }
        else if (tm is not null)
        {
            tm.Text = _shown;
        }
    }
}
