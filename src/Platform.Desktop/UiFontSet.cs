using Raylib_cs;
using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The interface's font, rasterised at a ladder of pixel sizes (regular and bold). Text is drawn from the
/// smallest rasterisation at least as big as asked for, so it is only ever scaled down a little and stays
/// sharp. Sizes are rasterised the first time they are needed. Without the font files the window's
/// built-in font is used.
/// </summary>
internal sealed class UiFontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Pixel sizes rasterised; each step is a quarter bigger than the one before.</summary>
    public static readonly int[] Sizes = [12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112, 140, 175];

    /// <summary>Latin-1, Latin Extended-A, Greek, Cyrillic and the punctuation and signs the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private string? _regularPath;
    private string? _boldPath;
    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];

    public UiFontSet(string folder)
    {
        _regularPath = Existing(Path.Combine(folder, RegularFile));
        _boldPath = Existing(Path.Combine(folder, BoldFile)) ?? _regularPath;
        if (_regularPath is null)
        {
            Console.Error.WriteLine($"The interface font '{Path.Combine(folder, RegularFile)}' is missing; the built-in font is used.");
        }
    }

    /// <summary>True when the real font is in use (spacing is then the font's own).</summary>
    public bool HasFont => _regularPath is not null;

    /// <summary>Index in <see cref="Sizes"/> of the smallest size at least <paramref name="pixels"/>, else the largest.</summary>
    public static int SizeIndex(float pixels)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixels - 0.01f)
            {
                return i;
            }
        }
        return Sizes.Length - 1;
    }

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Font Get(float pixels, bool bold)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }
        var i = SizeIndex(pixels);
        var fonts = bold ? _bold : _regular;
        if (fonts[i] is Font f)
        {
            return f;
        }
        // Accented capitals reach above the nominal size; raylib warns about each, to no purpose.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, Sizes[i], Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0)
        {
            // A file that will not load is given up on, so it is not read again for every text drawn.
            var regularInstead = bold && path != _regularPath;
            Console.Error.WriteLine($"The interface font '{path}' could not be loaded at {Sizes[i]} px; {(regularInstead ? "the regular face" : "the built-in font")} is used.");
            if (regularInstead)
            {
                _boldPath = _regularPath;
                return Get(pixels, false);
            }
            _regularPath = null;
            _boldPath = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[i] = font;
        return font;
    }

    public void Dispose()
    {
        Unload(_regular);
        Unload(_bold);
    }

    private static void Unload(Font?[] fonts)
    {
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is Font f)
            {
                Raylib.UnloadFont(f);
                fonts[i] = null;
            }
        }
    }

    /// <summary>The largest font file handed to the font library: DejaVu Sans is under 1 MiB.</summary>
    private const long MaxFontBytes = 64L << 20;

    // The font library reads whatever it is given: a pipe would stall the window, a device would never end.
    private static string? Existing(string path)
    {
        var kind = PathKinds.KindOf(path);
        if (kind == PathKind.Missing)
        {
            return null;
        }
        if (PathKinds.ReadProblem(kind) is string problem)
        {
            Console.Error.WriteLine($"wingwheel: {path}: {problem}; the built-in font is used.");
            return null;
        }
        if (new FileInfo(path).Length > MaxFontBytes)
        {
            Console.Error.WriteLine($"wingwheel: {path}: it is larger than the {MaxFontBytes >> 20} MiB a font may have; the built-in font is used.");
            return null;
        }
        return path;
    }

    private static int[] BuildCodepoints()
    {
        (int First, int Last)[] ranges =
        [
            (0x20, 0x7E), // ASCII
            (0xA0, 0xFF), // Latin-1
            (0x100, 0x17F), // Latin Extended-A (ğ ş ı İ ...)
            (0x384, 0x3CE), // Greek with tonos
            (0x400, 0x45F), // Cyrillic
            (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
            (0x2030, 0x203A), // per mille, primes, angle quotes
            (0x2190, 0x2193), // arrows
        ];
        int[] singles = [0x20AC, 0x2122, 0x2212, 0x2264, 0x2265, 0x221E, 0x2713];
        var list = new List<int>();
        foreach (var (first, last) in ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }
        list.AddRange(singles);
        return [.. list];
    }
}
