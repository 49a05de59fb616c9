using System.Buffers.Binary;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>
/// Baked light maps kept on disk between runs. A file holds "WWLM", the format version, the 32-byte key of
/// what was baked, width, height, two bytes a texel (sun, occlusion) and a CRC-32 of all before it. A file
/// that does not check out in every part is reported and baked again, never used.
/// </summary>
public static class LightmapCache
{
    private const uint Magic = 0x4D4C5757; // "WWLM" read little-endian
    private const uint FormatVersion = 1;
    private const int HeaderSize = 4 + 4 + 32 + 4 + 4;

    /// <summary>The folder for cached bakes: $WINGWHEEL_CACHE, else the user's cache folder.</summary>
    public static string DefaultFolder()
    {
        var own = Environment.GetEnvironmentVariable("WINGWHEEL_CACHE");
        if (!string.IsNullOrWhiteSpace(own))
        {
            return own;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "wingwheel");
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Wingwheel", "cache");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "wingwheel");
    }

    /// <summary>
    /// The texels stored in <paramref name="path"/> for <paramref name="key"/> at this size; null when there
    /// is no file. Throws <see cref="LightmapCacheException"/> naming the file and the place when it is
    /// corrupt or holds another bake.
    /// </summary>
    public static byte[]? Read(string path, ReadOnlySpan<byte> key, int width, int height)
    {
        var texels = (long)width * height * 2;
        byte[]? data;
        try
        {
            // A cache of this size is exactly this long: anything larger is refused before it is read.
            data = CheckedFile.ReadAllBytes(path, HeaderSize + texels + 4, "a light map of this size");
        }
        catch (FileRefusedException e)
        {
            throw new LightmapCacheException(path, 0, e.Problem);
        }
        if (data is null)
        {
            return null;
        }
        if (data.Length < HeaderSize + 4)
        {
            throw new LightmapCacheException(path, 0, $"{data.Length} bytes is too short for a light map");
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic)
        {
            throw new LightmapCacheException(path, 0, "not a light-map cache (no \"WWLM\" at the start)");
        }
        var version = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
        if (version != FormatVersion)
        {
            throw new LightmapCacheException(path, 4, $"format version {version}, expected {FormatVersion}");
        }
        if (data.Length != HeaderSize + texels + 4)
        {
            throw new LightmapCacheException(path, HeaderSize, $"{data.Length} bytes, expected {HeaderSize + texels + 4} for {width} × {height} texels");
        }
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (crc != Crc32.Compute(data.AsSpan(0, data.Length - 4)))
        {
            throw new LightmapCacheException(path, data.Length - 4, "checksum does not match (torn or changed file)");
        }
        if (!data.AsSpan(8, 32).SequenceEqual(key))
        {
            throw new LightmapCacheException(path, 8, "baked from other geometry, sun or settings");
        }
        var w = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(40));
        var h = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(44));
        if (w != width || h != height)
        {
            throw new LightmapCacheException(path, 40, $"{w} × {h} texels, expected {width} × {height}");
        }
        return data.AsSpan(HeaderSize, (int)texels).ToArray();
    }

    /// <summary>Stores a bake; written beside and moved into place, so a torn write never leaves a half file under the name.</summary>
    public static void Write(string path, ReadOnlySpan<byte> key, int width, int height, ReadOnlySpan<byte> texels)
    {
        var data = new byte[HeaderSize + texels.Length + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(data, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), FormatVersion);
        key.CopyTo(data.AsSpan(8, 32));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(40), width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(44), height);
        texels.CopyTo(data.AsSpan(HeaderSize));
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), Crc32.Compute(data.AsSpan(0, data.Length - 4)));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        CheckedFile.CheckWritable(path);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(data);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
