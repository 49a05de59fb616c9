namespace Wingwheel.Game.Editor;

/// <summary>What the editor has chosen: an index into the level's objects, or one of these.</summary>
public static class EditorSelection
{
    public const int None = -1;

    /// <summary>The start pose.</summary>
    public const int Start = -2;
}
