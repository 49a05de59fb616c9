namespace Wingwheel.Platform.UI;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>Quads from the vertex list (four vertices each), one texture or none.</summary>
    Quads,

    /// <summary>A run of text laid out in a rectangle by the backend's font.</summary>
    Text,

    /// <summary>From here on, clip to <see cref="UiDrawCommand.ClipRect"/>, or stop clipping when it is not enabled.</summary>
    Clip,
}
