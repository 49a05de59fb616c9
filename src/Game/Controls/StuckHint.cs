using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// "Press R to reset" in the middle of the view once the player has held the throttle for a while without
/// getting anywhere (against a wall, on its roof), and gone again as soon as the car moves on.
/// </summary>
public sealed class StuckHint
{
    /// <summary>Seconds of throttle without progress before the hint shows.</summary>
    public const float After = 3f;

    /// <summary>Metres the car must get from where it was to count as moving on.</summary>
    public const float Progress = 2f;

    private readonly GameObject _label;
    private readonly Text _text;
    private Vector3 _from;
    private float _since = float.NaN;

    private StuckHint(GameObject label, Text text)
    {
        _label = label;
        _text = text;
    }

    public bool Shown => _label.ActiveSelf;

    /// <summary>Its own canvas (a root kept across scene loads), hidden.</summary>
    public static StuckHint Build()
    {
        var root = new GameObject("StuckHint");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 90;
        var go = new GameObject("Text");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(900f, 60f));
        var text = go.AddComponent<Text>();
        text.FontSize = 38f;
        text.Bold = true;
        text.Color = new Color(1f, 0.78f, 0.3f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        go.SetActive(false);
        return new StuckHint(go, text);
    }

    /// <summary>
    /// Once a frame: the car's position, whether the throttle is held while the player steers, game time.
    /// A null position (no car, or a screen over the view) hides the hint and starts afresh.
    /// </summary>
    public void Watch(Vector3? car, bool throttle, float now)
    {
        if (car is not { } p || !throttle)
        {
            _since = float.NaN;
            Show(false);
            return;
        }
        if (float.IsNaN(_since) || Vector3.Distance(p, _from) > Progress)
        {
            _from = p;
            _since = now;
            Show(false);
            return;
        }
        Show(now - _since >= After);
    }

    /// <summary>The car was put somewhere else: the count starts again.</summary>
    public void Restart()
    {
        _since = float.NaN;
        Show(false);
    }

    private void Show(bool on)
    {
        if (on && !_label.ActiveSelf)
        {
            // The current key of the reset, in the current language, each time it shows.
            _text.Content = DeskTexts.Format("hint.stuck");
        }
        if (_label.ActiveSelf != on)
        {
            _label.SetActive(on);
        }
    }
}
