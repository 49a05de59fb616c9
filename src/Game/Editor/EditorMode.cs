namespace Wingwheel.Game.Editor;

/// <summary>What the editor is doing: flying the camera and placing, showing the level panel, or test-flying the level.</summary>
public enum EditorMode
{
    Edit,
    Panel,
    TestFlight,
}
