namespace Wingwheel.Game.Editor;

/// <summary>
/// What the editor is doing: flying the camera and placing, showing the level panel, test-flying the level, or
/// asking whether to save before leaving.
/// </summary>
public enum EditorMode
{
    Edit,
    Panel,
    TestFlight,
    Leaving,
}
