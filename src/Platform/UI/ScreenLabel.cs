using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// Plain text over the view (read-outs, notices), laid out with the interface at the end of each frame and drawn
/// over everything in it, headless too (so a trace sees it).
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";

    /// <summary>Top-left corner as a fraction of the screen (0,0 top left, 1,1 bottom right).</summary>
    public Vector2 Position { get; set; } = new(0.02f, 0.02f);

    /// <summary>Letter height in pixels for a 720-pixel-high screen; scaled with the screen.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A dark box behind the text, for reading over a bright sky.</summary>
    public bool Backdrop { get; set; } = true;

    internal override void Attached() => GameObject.Runtime.Ui.AddScreenLabel(this);
}
