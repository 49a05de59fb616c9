using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.Resources;

/// <summary>
/// Resources by path, without extension, under one folder: "Lang/Turkish" is the text file
/// "Lang/Turkish.txt" there, a picture "Pictures/flag" is "Pictures/flag.png".
/// </summary>
public static class Resources
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>The folder resources are read from; by default "Content" beside the program.</summary>
    public static string Root
    {
        get => s_state.Value.Root;
        set => s_state.Value.Root = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The file a text resource comes from (it may not exist); empty for a path that leaves the folder.</summary>
    public static string TextFile(string path) => FileOf(path, ".txt");

    /// <summary>The largest text resource read.</summary>
    public const int MaxTextBytes = 4 << 20;

    /// <summary>
    /// The text resource at <paramref name="path"/>, or null when there is none. One that is not a regular file
    /// or is too large is logged with its file and fault and counts as none; bytes that are not UTF-8 read as U+FFFD.
    /// </summary>
    public static string? LoadText(string path)
    {
        var file = TextFile(path);
        if (file.Length == 0)
        {
            return null;
        }
        try
        {
            // A bad byte costs its own line, not the file: the reader of the text skips lines holding U+FFFD.
            return CheckedFile.ReadAllBytes(file, MaxTextBytes, "a text resource") is { } bytes ? LenientText(bytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"resources: {e.Message.ReplaceLineEndings(" ")}; it is not read");
            return null;
        }
    }

    private static string LenientText(ReadOnlySpan<byte> bytes) =>
        System.Text.Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);

    /// <summary>True when a picture resource exists at <paramref name="path"/>.</summary>
    public static bool HasPicture(string path) => path.Length > 0 && FileOf(path, ".png") is { Length: > 0 } file && File.Exists(file);

    private static string FileOf(string path, string extension)
    {
        // A resource path stays inside the resource folder.
        var full = Path.GetFullPath(Path.Combine(Root, path + extension));
        var root = Path.GetFullPath(Root);
        return full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : "";
    }

    private sealed class State
    {
        public string Root = Path.Combine(AppContext.BaseDirectory, "Content");
    }
}
