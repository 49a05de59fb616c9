namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>A cached light map that cannot be used: the file, the byte where it goes wrong, and what is wrong.</summary>
public sealed class LightmapCacheException(string path, long offset, string problem)
    : Exception($"{path}: at byte {offset}: {problem}")
{
    public string Path { get; } = path;

    public long Offset { get; } = offset;
}
