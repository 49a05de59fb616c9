using System.Numerics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// A short message to the player over every screen for a few seconds of real time, kept across a scene
/// load: it tells what went wrong when the game has to go back (a level that does not exist).
/// </summary>
public sealed class ScreenMessage : Behaviour
{
    public const float DefaultSeconds = 6f;

    private ScreenLabel? _label;
    private float _until;

    /// <summary>The message shown now; empty when none is.</summary>
    public string Text => _label?.Text ?? "";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, replacing any message shown.</summary>
    public static ScreenMessage Show(string text, float seconds = DefaultSeconds)
    {
        var message = GameObject.FindObjectOfType<ScreenMessage>();
        if (message is null || message.IsDestroyed)
        {
            var go = new GameObject("ScreenMessage");
            DontDestroyOnLoad(go);
            var label = go.AddComponent<ScreenLabel>();
            // In the band above the screens' titles (the level list's starts 60 px down at 720), right of
            // the save notice, so that it covers neither.
            label.Position = new Vector2(0.47f, 0.015f);
            label.FontSize = 22f;
            message = go.AddComponent<ScreenMessage>();
            message._label = label;
        }
        message._label!.Text = text;
        message._until = Clock.UnscaledTime + seconds;
        return message;
    }

    protected override void Update()
    {
        if (_label is not null && _label.Text.Length > 0 && Clock.UnscaledTime >= _until)
        {
            _label.Text = "";
        }
    }
}
