using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Paints an element with a horizontal gradient, <see cref="bottomColor"/> at the left edge to
/// <see cref="topColor"/> at the right; follows a colour or alpha tween on the same object.
/// </summary>
public sealed class XHGradient : Behaviour, IMeshModifier
{
    public Color32 topColor = Color32.White;
    public Color32 bottomColor = Color32.Black;

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (GameObject.GetComponent<XTweenColor>() is { } color)
        {
            topColor = color.value;
        }
        if (GameObject.GetComponent<XTweenAlpha>() is { } alpha)
        {
            var a = (byte)MathF.Round(GameMath.Clamp01(alpha.value) * 255f);
            topColor = topColor with { A = a };
            bottomColor = bottomColor with { A = a };
        }
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
        {
            return;
        }
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (ref var v in vertices)
        {
            min = MathF.Min(min, v.Position.X);
            max = MathF.Max(max, v.Position.X);
        }
        var width = max - min;
        foreach (ref var v in vertices)
        {
            var t = width > 0f ? (v.Position.X - min) / width : 0f;
            v.Color = Color32.Lerp(bottomColor, topColor, t);
        }
    }
}
