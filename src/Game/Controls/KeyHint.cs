using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// A HUD button's key, shown in its corner while the mouse is held for head look: the pointer cannot reach
/// the button then, and this says which key does the same.
/// </summary>
public sealed class KeyHint : Behaviour
{
    private static readonly Color s_ink = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>The action whose key the button stands for.</summary>
    public ControlAction action;

    private GameObject? _hint;
    private Text? _text;
    private Key[]? _shownKeys;

    protected override void Start()
    {
        _hint = new GameObject("KeyHint");
        _hint.Transform.SetParent(Transform, false);
        var rect = (RectTransform)_hint.AddComponent(new RectTransform());
        rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-6f, -4f), new Vector2(120f, 34f));
        _text = _hint.AddComponent<Text>();
        _text.FontSize = 24f;
        _text.Bold = true;
        _text.Color = s_ink;
        _text.Alignment = TextAnchor.UpperRight;
        _text.Wrap = false;
        _text.RaycastTarget = false;
        _hint.SetActive(false);
    }

    protected override void Update()
    {
        if (_hint is null || _text is null)
        {
            return;
        }
        var shown = EngineRuntime.Current.Input.Captured;
        if (_hint.ActiveSelf != shown)
        {
            _hint.SetActive(shown);
        }
        var keys = ControlScheme.Get(action).Keys;
        // Rebuilt only when the binding changed (the Controls screen replaces the array).
        if (shown && !ReferenceEquals(keys, _shownKeys))
        {
            _shownKeys = keys;
            _text.Content = keys.Length > 0 ? DeskTexts.KeyName(keys[0]) : "";
        }
    }
}
