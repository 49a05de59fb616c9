namespace Wingwheel.Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits a channel, rows from v = 0 up. Its pixels may be made on first use (a light
/// map baked or read from its cache only once something draws it), so a headless run never pays for them.
/// </summary>
public sealed class LightmapTexture
{
    private readonly Func<byte[]>? _make;
    private byte[]? _pixels;

    public LightmapTexture(string name, int width, int height, byte[] pixels)
        : this(name, width, height)
    {
        Check(pixels);
        _pixels = pixels;
    }

    /// <summary>A texture whose pixels <paramref name="make"/> gives on first use.</summary>
    public LightmapTexture(string name, int width, int height, Func<byte[]> make)
        : this(name, width, height) => _make = make;

    private LightmapTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Texture '{name}': {width} × {height} is not a size.");
        }
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the pixels have been made yet.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Width × height × 4 bytes (r, g, b, a), made on the first read.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is null)
            {
                var p = _make!();
                Check(p);
                _pixels = p;
            }
            return _pixels;
        }
    }

    /// <summary>Backend data (an uploaded GPU texture), owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    private void Check(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture '{Name}': {pixels.Length} bytes for {Width} × {Height} pixels (4 bytes each).");
        }
    }

    public override string ToString() => Name;
}
