/*
 * Polls the player's world Y each frame and shows it through a text component fetched once at
 * start.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Writes the player's height above street level into the text on its object.</summary>
public sealed class Altimeter : Behaviour
{
    private Text? _text;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var gm = GameManager.instance;
        var player = gm is not null && !gm.IsDestroyed ? gm.player : null;
        // With no live player, the last height written stays on display.
        if (_text is null || player is null || player.IsDestroyed)
        {
            return;
        }
        var shown = MetreTexts.Of(player.Transform.Position.Y);
        // Compares references, not characters, so an equal text held in another string instance is
        // assigned again.
        if (!ReferenceEquals(shown, _text.Content))
        {
            _text.Content = shown;
        }
    }
}
