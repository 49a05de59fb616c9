using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Editor;

/// <summary>
/// Undo and redo over the level being edited: every change keeps a copy of the level as it was before. Levels
/// are small (a few hundred immutable objects at most), so whole copies are simpler and safer than reversible
/// commands, and no change can be half undone.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Steps kept back; the oldest goes first.</summary>
    public const int MaxSteps = 200;

    private readonly List<(LevelDocument Level, string What)> _undo = [];
    private readonly List<(LevelDocument Level, string What)> _redo = [];

    public EditorHistory(LevelDocument level) => Current = level;

    /// <summary>The level as it stands now.</summary>
    public LevelDocument Current { get; private set; }

    public int UndoDepth => _undo.Count;

    public int RedoDepth => _redo.Count;

    /// <summary>What the last change, undo or redo did, in a word or two ("place gate", "undo place gate"), or empty.</summary>
    public string Last { get; private set; } = "";

    /// <summary>Changes made since the level was last saved or opened.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>
    /// Makes a change: <paramref name="change"/> edits a copy of the level and says whether it changed anything.
    /// A change clears what could be redone.
    /// </summary>
    public bool Do(string what, Func<LevelDocument, bool> change)
    {
        var next = Current.Clone();
        if (!change(next))
        {
            return false;
        }
        _undo.Add((Current, what));
        if (_undo.Count > MaxSteps)
        {
            _undo.RemoveAt(0);
        }
        _redo.Clear();
        Current = next;
        Last = what;
        Unsaved = true;
        return true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0)
        {
            return false;
        }
        var (level, what) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add((Current, what));
        Current = level;
        Last = "undo " + what;
        Unsaved = true;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0)
        {
            return false;
        }
        var (level, what) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add((Current, what));
        Current = level;
        Last = "redo " + what;
        Unsaved = true;
        return true;
    }

    /// <summary>The level was written to its file.</summary>
    public void MarkSaved() => Unsaved = false;
}
