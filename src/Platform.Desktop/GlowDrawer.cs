using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Draws the scene's <see cref="LensFlare"/> glows after every surface: soft round sprites facing the
/// camera, added to what is behind them, tested against the depth of nearer surfaces but not written to it.
/// </summary>
internal sealed class GlowDrawer : IDisposable
{
    private readonly List<LensFlare> _flares = [];
    private Texture2D _sprite;
    private bool _loaded;

    public void Draw(EngineRuntime runtime, Camera3D view, Vector3 camPos, Vector3 camFwd, float far)
    {
        _flares.Clear();
        runtime.FindObjectsOfType(_flares);
        if (_flares.Count == 0)
        {
            return;
        }
        if (!_loaded)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0.0f, Raylib_cs.Color.White, Raylib_cs.Color.Black);
            _sprite = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
            _loaded = true;
        }
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var f in _flares)
        {
            if (!f.IsVisible)
            {
                continue;
            }
            var p = f.Transform.Position;
            var to = p - camPos;
            if (Vector3.Dot(to, camFwd) <= 0f || to.Length() > far)
            {
                continue;
            }
            var b = Math.Clamp(f.Brightness, 0f, 1f);
            var c = f.Color;
            var tint = new Raylib_cs.Color(
                (byte)Math.Clamp((int)(c.R * b * 255f), 0, 255),
                (byte)Math.Clamp((int)(c.G * b * 255f), 0, 255),
                (byte)Math.Clamp((int)(c.B * b * 255f), 0, 255),
                (byte)255);
            // A brighter light also looks a little larger.
            Raylib.DrawBillboard(view, _sprite, Basis.ToRaylib(p), f.Size * (0.6f + 0.4f * b), tint);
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
