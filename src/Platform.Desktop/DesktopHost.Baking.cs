using Raylib_cs;
using Wingwheel.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.Platform.Desktop;

public sealed partial class DesktopHost
{
    private static readonly RlColor BakeBackground = new(24, 30, 40, 255);
    private static readonly RlColor BakeTrack = new(60, 70, 86, 255);
    private static readonly RlColor BakeFill = new(240, 176, 56, 255);

    /// <summary>Real seconds of the frames that showed the light maps' progress instead of the game.</summary>
    public FrameTimes BakeTimes { get; } = new(4096);

    /// <summary>
    /// While the scene's light maps are baked on worker threads, draws a frame of their progress (so the window
    /// is never black, nor stuck on the last screen) and keeps the sound fed; false once they are all there.
    /// </summary>
    private bool ShowBaking()
    {
        if (!LightmapSettings.Baking(out var progress))
        {
            return false;
        }
        BakeTimes.Add(Raylib.GetFrameTime());
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var size = Math.Max(16, h / 24);
        var caption = LightmapSettings.BakingCaption;
        var percent = $"{(int)(progress * 100f)} %";
        var barW = Math.Max(120, w * 2 / 5);
        var barH = Math.Max(6, size / 3);
        var x = (w - barW) / 2;
        var y = h / 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BakeBackground);
        Text(caption, (w - Measure(caption, size)) / 2, y - size * 2, size, RlColor.RayWhite);
        Raylib.DrawRectangle(x, y, barW, barH, BakeTrack);
        Raylib.DrawRectangle(x, y, (int)(barW * progress), barH, BakeFill);
        Text(percent, (w - Measure(percent, size * 3 / 4)) / 2, y + barH + size / 2, size * 3 / 4, RlColor.LightGray);
        Raylib.EndDrawing();
        _audio?.Update(_runtime);
        return true;
    }
}
