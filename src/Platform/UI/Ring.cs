using System.Numerics;

namespace Wingwheel.Platform.UI;

/// <summary>
/// A round picture: a ring, or a disc when <see cref="InnerRadius"/> is 0, filling the largest circle of
/// its rectangle, drawn as quads round the centre. An optional arc draws only part of it.
/// </summary>
public sealed class Ring : Graphic
{
    private static readonly Rect s_fullUv = new(0f, 0f, 1f, 1f);

    /// <summary>The hole's radius as a fraction of the outer radius (0 to 1).</summary>
    public float InnerRadius { get; set; }

    /// <summary>Quads round the full circle (3 to 256).</summary>
    public int Segments { get; set; } = 48;

    /// <summary>Degrees drawn, anticlockwise from <see cref="StartDegrees"/> (0 to 360).</summary>
    public float ArcDegrees { get; set; } = 360f;

    /// <summary>Where the arc starts, degrees anticlockwise from the right.</summary>
    public float StartDegrees { get; set; }

    protected internal override void PopulateMesh(UiMesh mesh, Rect rect)
    {
        var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var inner = outer * Math.Clamp(InnerRadius, 0f, 1f);
        var arc = Math.Clamp(ArcDegrees, 0f, 360f) * MathF.PI / 180f;
        var n = Math.Clamp((int)MathF.Ceiling(Math.Clamp(Segments, 3, 256) * arc / (2f * MathF.PI)), 1, 256);
        if (!(outer > 0f) || arc <= 0f)
        {
            return;
        }
        var c = rect.Center;
        var colour = (Rendering.Color32)DrawColor;
        var a0 = StartDegrees * MathF.PI / 180f;
        for (var i = 0; i < n; i++)
        {
            var a = a0 + arc * i / n;
            var b = a0 + arc * (i + 1) / n;
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            mesh.Add(new UiVertex(c + da * inner, colour, s_fullUv.Min));
            mesh.Add(new UiVertex(c + da * outer, colour, s_fullUv.Min));
            mesh.Add(new UiVertex(c + db * outer, colour, s_fullUv.Max));
            mesh.Add(new UiVertex(c + db * inner, colour, s_fullUv.Max));
        }
    }
}
