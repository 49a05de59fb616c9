using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Shows the speed read-out ("57 kmh", as the car gives it) with the language's unit ("57 km/h", "57 км/ч").
/// Runs after the read-out is filled each frame; the texts come from a table per language, so nothing is built per frame.
/// </summary>
public sealed class SpeedUnit : Behaviour
{
    private const string Given = " kmh";
    private Text? _text;
    private string _unit = "";
    private string[]? _table;

    protected override void Start() => _text = GameObject.GetComponent<Text>();

    protected override void LateUpdate()
    {
        var content = _text?.Content;
        if (content is null || !content.EndsWith(Given, StringComparison.Ordinal))
        {
            return;
        }
        var n = 0;
        for (var i = 0; i < content.Length - Given.Length; i++)
        {
            var d = content[i] - '0';
            if ((uint)d > 9u || n > 1000)
            {
                return;
            }
            n = n * 10 + d;
        }
        var unit = XLocalization.Translate("hud.kmh");
        if (!string.Equals(unit, _unit, StringComparison.Ordinal))
        {
            _unit = unit;
            _table = null;
        }
        if (n < 1000)
        {
            _table ??= Table(unit);
            _text!.Content = _table[n];
        }
    }

    // Its own method: a lambda over the unit inside LateUpdate would cost a closure on every frame.
    private static string[] Table(string unit)
    {
        var t = new string[1000];
        for (var i = 0; i < t.Length; i++)
        {
            t[i] = i.ToString(CultureInfo.InvariantCulture) + " " + unit;
        }
        return t;
    }
}
