using Wingwheel.Platform.Diagnostics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits a channel, rows from v = 0 up. Its pixels may be made on first use (a light
/// map baked or read from its cache only once something draws it), so a headless run never pays for them;
/// a window makes them on worker threads (<see cref="BeginMaking"/>) so that no frame waits for them.
/// </summary>
public sealed class LightmapTexture
{
    private readonly Func<TextureWork, byte[]>? _make;
    private readonly Lock _gate = new();
    private byte[]? _pixels;
    private Task<byte[]>? _making;
    private TextureWork? _work;

    public LightmapTexture(string name, int width, int height, byte[] pixels)
        : this(name, width, height)
    {
        Check(pixels);
        _pixels = pixels;
    }

    /// <summary>A texture whose pixels <paramref name="make"/> gives on first use.</summary>
    public LightmapTexture(string name, int width, int height, Func<byte[]> make)
        : this(name, width, height, _ => make())
    {
    }

    /// <summary>
    /// A texture whose pixels <paramref name="make"/> gives on first use, telling its progress and its log lines
    /// through the <see cref="TextureWork"/> it is handed (it may run on a worker thread: it must not touch a runtime).
    /// </summary>
    public LightmapTexture(string name, int width, int height, Func<TextureWork, byte[]> make)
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

    /// <summary>Whether the pixels have been made and taken yet.</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>The share of the making done, 0 to 1 (1 once the pixels are there).</summary>
    public float Progress => HasPixels ? 1f : Volatile.Read(ref _work)?.Fraction ?? 0f;

    /// <summary>
    /// Width × height × 4 bytes (r, g, b, a), made on the first read on this thread, or waited for when worker
    /// threads are making them. The making's log lines go to the current runtime's log.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } made)
            {
                return made;
            }
            Task<byte[]>? making;
            lock (_gate)
            {
                making = _making;
                if (making is null && _pixels is null)
                {
                    var work = new TextureWork();
                    _work = work;
                    Finish(_make!(work), work);
                }
            }
            if (making is not null)
            {
                Take(making.GetAwaiter().GetResult());
            }
            return _pixels!;
        }
    }

    /// <summary>
    /// Starts making the pixels on a worker thread, unless they are made or being made; returns at once.
    /// <see cref="TryTakePixels"/> then tells when they are ready.
    /// </summary>
    public void BeginMaking()
    {
        lock (_gate)
        {
            if (_pixels is not null || _making is not null)
            {
                return;
            }
            var work = new TextureWork();
            _work = work;
            _making = Task.Factory.StartNew(() => _make!(work), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// True once the pixels are there: made before, or made by the workers <see cref="BeginMaking"/> started, in
    /// which case they are taken now and the making's log lines go to the current runtime's log. A making that
    /// failed throws its error here.
    /// </summary>
    public bool TryTakePixels()
    {
        if (HasPixels)
        {
            return true;
        }
        Task<byte[]>? making;
        lock (_gate)
        {
            making = _making;
        }
        if (making is null || !making.IsCompleted)
        {
            return false;
        }
        Take(making.GetAwaiter().GetResult());
        return true;
    }

    /// <summary>Backend data (an uploaded GPU texture), owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    private void Take(byte[] pixels)
    {
        lock (_gate)
        {
            if (_pixels is null)
            {
                Finish(pixels, _work!);
            }
        }
    }

    private void Finish(byte[] pixels, TextureWork work)
    {
        Check(pixels);
        Volatile.Write(ref _pixels, pixels);
        while (work.TryTakeNote(out var line))
        {
            Log.Write(line);
        }
    }

    private void Check(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture '{Name}': {pixels.Length} bytes for {Width} × {Height} pixels (4 bytes each).");
        }
    }

    public override string ToString() => Name;
}
