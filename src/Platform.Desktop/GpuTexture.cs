using Raylib_cs;
using GameTexture = Wingwheel.Platform.Rendering.LightmapTexture;

namespace Wingwheel.Platform.Desktop;

/// <summary>A game texture uploaded to the GPU: bilinear, clamped at its edges, no mipmaps.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private static readonly List<GameTexture> s_uploaded = [];

    private GpuTexture(Raylib_cs.Texture2D texture) => Texture = texture;

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>The uploaded form of <paramref name="texture"/>, uploading it (and so making its pixels) on first use.</summary>
    public static GpuTexture For(GameTexture texture)
    {
        if (texture.BackendHandle is GpuTexture g)
        {
            return g;
        }
        var pixels = texture.Pixels;
        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var tex = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var gpu = new GpuTexture(tex);
        texture.BackendHandle = gpu;
        s_uploaded.Add(texture);
        return gpu;
    }

    /// <summary>Frees every uploaded texture; call before the window (and its GL context) closes.</summary>
    public static void ReleaseAll()
    {
        foreach (var t in s_uploaded)
        {
            (t.BackendHandle as GpuTexture)?.Dispose();
            t.BackendHandle = null;
        }
        s_uploaded.Clear();
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
