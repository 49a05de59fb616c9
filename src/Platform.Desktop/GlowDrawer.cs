using Raylib_cs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Submits a render list's glows after every surface: soft round sprites facing the camera, added to what
/// is behind them, tested against the depth of nearer surfaces but not written to it.
/// </summary>
internal sealed class GlowDrawer : IDisposable
{
    private Texture2D _sprite;
    private bool _loaded;

    public void Draw(RenderList list, Camera3D view)
    {
        var glows = list.Glows;
        if (glows.IsEmpty)
        {
            return;
        }
        if (!_loaded)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Black);
            _sprite = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
            _loaded = true;
        }
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var g in glows)
        {
            Raylib.DrawBillboard(view, _sprite, Basis.ToRaylib(g.Position), g.Size, SceneDrawer.ToRaylib(g.Color));
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_sprite);
            _loaded = false;
        }
    }
}
