/*
 * Turns key and pad presses into editor commands, with one method for each state of the editor:
 * EditKeys while the camera flies, PanelKeys while the level panel is open, LeavingKeys while the
 * leave question is shown. PanelKeys hands over to Type while the title is being typed. The
 * commands act on the shared _state, mostly through LevelEditing, while typed letters go only to
 * the panel's draft until Enter commits them.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>
    /// The position in this array is the EditorTool value the key picks: 1 gives value 0, 9 gives
    /// value 8. Reordering either the array or the enum changes which tool a key chooses.
    /// </summary>
    private static readonly Key[] s_toolKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    private static bool Down(Key key) => Keyboard.GetKeyDown(key);

    /// <summary>The keys and pad buttons while flying the camera: each is one editor command.</summary>
    private void EditKeys()
    {
        if ((Down(Key.Escape) || Down(Key.GamepadB)) && _state.History.Unsaved)
        {
            // Leaving would lose the changes without a word: the back key asks first (without changes it
            // stays the way to the menu).
            NavigationManager.BackTaken = true;
            AskLeave();
            return;
        }
        var ctrl = Keyboard.GetKey(Key.LeftControl);
        var shift = Keyboard.GetKey(Key.LeftShift);
        for (var i = 0; i < s_toolKeys.Length; i++)
        {
            if (Down(s_toolKeys[i]))
            {
                _state.Tool = (EditorTool)i;
            }
        }
        if (Down(Key.GamepadLeftShoulder) || Down(Key.GamepadRightShoulder))
        {
            var n = Enum.GetValues<EditorTool>().Length;
            // Adding n - 1 steps back without going negative: with n = 10, tool 0 goes to 9 % 10 =
            // 9. This needs the enum's values to run from 0 without gaps.
            _state.Tool = (EditorTool)(((int)_state.Tool + (Down(Key.GamepadRightShoulder) ? 1 : n - 1)) % n);
        }
        // Redo is tested before undo because Ctrl+Shift+Z also satisfies the Ctrl+Z test below.
        if (ctrl && (Down(Key.Y) || (shift && Down(Key.Z))))
        {
            LevelEditing.Redo(_state);
        }
        else if ((ctrl && Down(Key.Z)) || Down(Key.GamepadBack))
        {
            LevelEditing.Undo(_state);
        }
        if (ctrl && Down(Key.S))
        {
            Save(null);
        }
        if ((ctrl && Down(Key.D)) || Down(Key.GamepadY))
        {
            LevelEditing.Duplicate(_state);
        }
        // The plain keys below share letters with the shortcuts; without this return Ctrl+Z would
        // undo and also shrink the selection.
        if (ctrl)
        {
            return;
        }
        if (Down(Key.Enter) || Down(Key.GamepadA))
        {
            PlaceAtAim();
        }
        if (Down(Key.M))
        {
            MoveToAim();
        }
        if (Down(Key.Delete) || Down(Key.Backspace) || Down(Key.GamepadX))
        {
            LevelEditing.Delete(_state);
        }
        if (Down(Key.R) || Down(Key.GamepadRight))
        {
            LevelEditing.Turn(_state, shift ? -LevelEditing.TurnStep : LevelEditing.TurnStep);
        }
        if (Down(Key.GamepadLeft))
        {
            LevelEditing.Turn(_state, -LevelEditing.TurnStep);
        }
        if (Down(Key.X) || Down(Key.GamepadUp))
        {
            LevelEditing.Scale(_state, LevelEditing.ScaleStep);
        }
        if (Down(Key.Z) || Down(Key.GamepadDown))
        {
            // The reciprocal factor takes back one step of X, apart from rounding.
            LevelEditing.Scale(_state, 1f / LevelEditing.ScaleStep);
        }
        if (Down(Key.Tab))
        {
            SelectNext(shift ? -1 : 1);
        }
        if (Down(Key.G))
        {
            _state.Snap = !_state.Snap;
        }
        if (Down(Key.T) || Down(Key.F5))
        {
            TestFly();
        }
        if (Down(Key.L) || Down(Key.GamepadStart))
        {
            TogglePanel();
        }
    }

    /// <summary>The keys while the level panel is shown: the focus works its buttons; the title takes typed letters.</summary>
    private void PanelKeys(bool typing)
    {
        // While typing, L is a letter of the title and Escape ends the typing, so neither may
        // reach the test that closes the panel.
        if (typing)
        {
            Type();
            return;
        }
        if (Down(Key.Escape) || Down(Key.GamepadB) || Down(Key.L) || Down(Key.GamepadStart))
        {
            // The back key closes the panel, not the editor.
            NavigationManager.BackTaken = Down(Key.Escape) || Down(Key.GamepadB);
            TogglePanel();
        }
    }

    /// <summary>The keys while the leave question is shown: the focus works its buttons; the back key stays.</summary>
    private void LeavingKeys()
    {
        if (Down(Key.Escape) || Down(Key.GamepadB))
        {
            NavigationManager.BackTaken = true;
            Stay();
        }
    }

    private void Type()
    {
        // Presses in the frame noted in TypingFrame are ignored, so an Enter from that frame can't
        // end the typing at once.
        if (_panel is null || _panel.TypingFrame == Clock.FrameCount)
        {
            return;
        }
        var draft = _panel.TitleDraft;
        if (Down(Key.Enter))
        {
            _panel.Typing = false;
            LevelEditing.SetTitle(_state, draft.Trim());
            _shownLevel = null;
            return;
        }
        // Escape ends the typing without calling SetTitle, so the level keeps its title.
        if (Down(Key.Escape))
        {
            _panel.Typing = false;
            _shownLevel = null;
            return;
        }
        var shift = Keyboard.GetKey(Key.LeftShift);
        var before = draft;
        // Relies on the letter keys being consecutive in Key: C is 2 past A, giving 'c'. Letters
        // pressed in the same frame are added in alphabetical order.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Down(k))
            {
                var c = (char)('a' + (k - Key.A));
                draft += shift ? char.ToUpperInvariant(c) : c;
            }
        }
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            if (Down(k))
            {
                draft += (char)('0' + (k - Key.Alpha0));
            }
        }
        if (Down(Key.Space))
        {
            draft += ' ';
        }
        if ((Down(Key.Backspace) || Down(Key.Delete)) && draft.Length > 0)
        {
            draft = draft[..^1];
        }
        // Strings are immutable, so any edit above made a new object; the same reference means no
        // key changed the draft.
        if (!ReferenceEquals(draft, before))
        {
            _panel.TitleDraft = draft.Length > Levels.LevelLimits.MaxTitleLength ? draft[..Levels.LevelLimits.MaxTitleLength] : draft;
            _shownLevel = null;
        }
    }

    /// <summary>
    /// Steps through the start and the objects as one ring. With a start, position 0 is the start
    /// and position 3 is object 2; without one, position and index are equal.
    /// </summary>
    private void SelectNext(int step)
    {
        var n = _state.Level.Objects.Count + (_state.Level.Start is null ? 0 : 1);
        if (n == 0)
        {
            return;
        }
        // The start counts as the first, before the objects in their order.
        var hasStart = _state.Level.Start is not null;
        // With nothing chosen, -1 makes a forward step land on the first entry, and 0 makes a
        // backward step wrap to the last.
        var at = _state.Selected == EditorSelection.Start ? 0 : _state.Selected >= 0 ? _state.Selected + (hasStart ? 1 : 0) : (step > 0 ? -1 : 0);
        // C#'s remainder keeps the sign, hence the added n: from 0 back by one with n = 4, -1 + 4
        // = 3.
        at = ((at + step) % n + n) % n;
        _state.Selected = hasStart && at == 0 ? EditorSelection.Start : at - (hasStart ? 1 : 0);
    }
}
