namespace Wingwheel.Platform.Rendering;

/// <summary>How a surface is combined with what is already drawn.</summary>
public enum MaterialBlend
{
    /// <summary>Covers what is behind it and writes depth.</summary>
    Opaque,

    /// <summary>Mixed by its alpha, drawn after the opaque surfaces far to near, without writing depth.</summary>
    Transparent,

    /// <summary>Added onto what is behind it (glows, light bars), drawn with the see-through surfaces.</summary>
    Additive,
}
