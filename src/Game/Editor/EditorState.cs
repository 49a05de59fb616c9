using System.Numerics;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The level being edited and everything about the editing that outlives a scene: the history, the chosen tool
/// and object, the snap, the camera's place, and the file it came from. One per runtime; a test flight loads
/// another scene and comes back to it, and CREATE on the menu offers to go on with it.
/// </summary>
public sealed class EditorState
{
    private static readonly RuntimeSlot<Holder> s_current = new(static () => new Holder());

    public EditorState(LevelDocument level) => History = new EditorHistory(level);

    /// <summary>The editing session of this runtime, or null before the editor was first opened.</summary>
    public static EditorState? Current
    {
        get => s_current.Value.State;
        set => s_current.Value.State = value;
    }

    public EditorHistory History { get; }

    public LevelDocument Level => History.Current;

    /// <summary>The level's file name (without ".level.json"), or null until it is saved or when it is new.</summary>
    public string? Name { get; set; }

    public EditorTool Tool { get; set; } = EditorTool.Gate;

    /// <summary>An index into <see cref="LevelDocument.Objects"/>, or an <see cref="EditorSelection"/> value.</summary>
    public int Selected { get; set; } = EditorSelection.None;

    public bool Snap { get; set; } = true;

    public EditorMode Mode { get; set; } = EditorMode.Edit;

    /// <summary>Where the camera stands and looks (yaw, pitch in degrees); null puts it over the start or the origin.</summary>
    public Vector3? CameraPosition { get; set; }

    public float CameraYaw { get; set; }

    public float CameraPitch { get; set; } = 25f;

    /// <summary>
    /// Words for the player: a text key and its {0}, in the player's language once the editor's scene has set it
    /// (without it, the key and its argument as they stand).
    /// </summary>
    public Func<string, string, string> Say { get; set; } = static (key, arg) => arg.Length > 0 ? key + " " + arg : key;

    /// <summary>The last word to the player: what a change did, why it was refused, what is missing.</summary>
    public string Message { get; set; } = "";

    /// <summary>Why the level cannot be flown or saved, as last shown; empty when it was fine.</summary>
    public List<string> Problems { get; } = [];

    public int TestFlights { get; set; }

    /// <summary>Keeps <see cref="Selected"/> pointing at something that exists.</summary>
    public void ClampSelection()
    {
        if (Selected >= Level.Objects.Count || (Selected == EditorSelection.Start && Level.Start is null) || Selected < EditorSelection.Start)
        {
            Selected = EditorSelection.None;
        }
    }

    private sealed class Holder
    {
        public EditorState? State;
    }
}
