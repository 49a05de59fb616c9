using System.Numerics;

namespace Wingwheel.Platform.UI;

/// <summary>An element as placed by the last layout pass, for hit tests.</summary>
internal struct UiNode
{
    public Graphic Graphic;
    public Matrix3x2 ToScreen;
    public Rect Clip;
    public bool Clipped;
}
