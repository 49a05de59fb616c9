using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Hides a control whose named action this scene does not have (the pause screen's "Restart level" outside
/// mission scenes); <see cref="moveUp"/>, when set, takes its place so the column has no gap, and
/// <see cref="shrink"/> (the panel) loses that much height.
/// </summary>
public sealed class RequiresAction : Behaviour
{
    public string key = "";

    public RectTransform? moveUp;

    /// <summary>Made shorter by the step between this control and <see cref="moveUp"/> (the panel holding them).</summary>
    public RectTransform? shrink;

    protected override void Start()
    {
        if (GameGUI.GetVal(key) is { objparam: not null })
        {
            return;
        }
        if (moveUp is not null && GetComponent<RectTransform>() is { } own)
        {
            var step = own.AnchoredPosition.Y - moveUp.AnchoredPosition.Y;
            moveUp.AnchoredPosition = own.AnchoredPosition;
            if (shrink is not null)
            {
                shrink.SizeDelta -= new System.Numerics.Vector2(0f, MathF.Abs(step));
            }
        }
        GameObject.SetActive(false);
    }
}
