using System.Globalization;
using System.Text;

namespace Wingwheel.Platform.Files;

/// <summary>
/// The one way the game opens a file it reads or writes. Reading takes only regular files (a pipe would block,
/// a device can be endless), checks the size against the kind's limit before reading anything, and checks that
/// text is UTF-8; a file that fails is a <see cref="FileRefusedException"/> naming the file and the fault.
/// Nothing at the path is null, so each reader keeps its own meaning for a missing file.
/// </summary>
public static class CheckedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Opens a file to read in order, its size checked; null when there is nothing at the path.</summary>
    public static FileStream? OpenRead(string path, long limit, string what = "this file")
    {
        if (!Readable(path))
        {
            return null;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new FileRefusedException(path, "cannot be read: " + OneLine(e.Message));
        }
        var length = stream.Length;
        if (length > limit)
        {
            stream.Dispose();
            throw new FileRefusedException(path, $"it is {Size(length)}, more than the {Size(limit)} {what} may have");
        }
        return stream;
    }

    /// <summary>The whole file, its size checked before reading; null when there is nothing at the path.</summary>
    public static byte[]? ReadAllBytes(string path, long limit, string what = "this file")
    {
        using var stream = OpenRead(path, limit, what);
        if (stream is null)
        {
            return null;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        // Grown since its length was read: what it holds now is not what was checked.
        if (stream.ReadByte() >= 0)
        {
            throw new FileRefusedException(path, "it grew while it was read");
        }
        return bytes;
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is dropped); null when there is nothing at the path.</summary>
    public static string? ReadAllText(string path, long limit, string what = "this file") =>
        ReadAllBytes(path, limit, what) is { } bytes ? Text(path, bytes) : null;

    /// <summary>UTF-8 text of bytes read from <paramref name="path"/>; a bad byte is named by its offset.</summary>
    public static string Text(string path, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new FileRefusedException(path, $"byte {e.Index}: not valid UTF-8 text");
        }
    }

    /// <summary>Refuses bytes read from <paramref name="path"/> that are not UTF-8, naming the first bad byte.</summary>
    public static void CheckUtf8(string path, ReadOnlySpan<byte> bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            _ = Text(path, bytes);
        }
    }

    /// <summary>
    /// Refuses, before a run, a path where a file is to be written that cannot take one: a folder, or a pipe or
    /// socket (a pipe would stall the game at its first write until something reads it). A device is taken as
    /// the user's choice (/dev/null keeps nothing, on purpose).
    /// </summary>
    public static void CheckWritable(string path)
    {
        switch (PathKinds.KindOf(path))
        {
            case PathKind.Directory:
                throw new FileRefusedException(path, "it is a folder, not a file");
            case PathKind.Other:
                throw new FileRefusedException(path, "it is a pipe or socket, not a file");
        }
    }

    private static bool Readable(string path)
    {
        var kind = PathKinds.KindOf(path);
        if (kind == PathKind.Missing)
        {
            return false;
        }
        return PathKinds.ReadProblem(kind) is string problem ? throw new FileRefusedException(path, problem) : true;
    }

    private static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };

    private static string OneLine(string message)
    {
        var text = message.ReplaceLineEndings(" ").Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}
