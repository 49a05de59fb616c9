/*
 * Steps a window size through a list built once in Start from the display's dimensions. Start only
 * selects the entry closest to the current window and labels it, without resizing anything. Each
 * button press goes through Choose, which moves the index, sets the device's window size, saves it
 * and refreshes the label.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The window size choice: the previous and next buttons step through the display's size and the common
/// sizes that fit it; the choice is applied at once (when not fullscreen) and stored under "resolution".
/// </summary>
public sealed class ResolutionPicker : Behaviour
{
    public Button? previous;
    public Button? next;
    public Text? label;

    private List<(int W, int H)> _choices = [];
    private int _index;

    protected override void Start()
    {
        var device = EngineRuntime.Current.Device;
        _choices = Resolution.Choices(device.DisplayWidth, device.DisplayHeight);
        // A width or height the device does not give as positive is replaced by that side of 1280
        // x 720.
        var w = device.WindowWidth > 0 ? device.WindowWidth : 1280;
        var h = device.WindowHeight > 0 ? device.WindowHeight : 720;
        _index = Nearest(w, h);
        if (previous is not null)
        {
            previous.Clicked += Previous;
        }
        if (next is not null)
        {
            next.Clicked += Next;
        }
        Show();
    }

    protected override void OnDestroy()
    {
        if (previous is not null)
        {
            previous.Clicked -= Previous;
        }
        if (next is not null)
        {
            next.Clicked -= Next;
        }
    }

    /// <summary>
    /// Needs Start to have run, since the list is empty until then.
    /// </summary>
    public (int W, int H) Chosen => _choices[_index];

    public void Previous() => Choose(_index - 1);

    public void Next() => Choose(_index + 1);

    private void Choose(int index)
    {
        // Wraps at both ends. With 5 choices, index -1 gives (-1 + 5) % 5 = 4, the last, and index
        // 5 gives 0.
        _index = (index % _choices.Count + _choices.Count) % _choices.Count;
        var (w, h) = _choices[_index];
        var device = EngineRuntime.Current.Device;
        device.WindowWidth = w;
        device.WindowHeight = h;
        Prefs.SetString(StoredSettings.ResolutionKey, Resolution.Format(w, h));
        Prefs.Flush();
        Show();
    }

    /// <summary>
    /// Compares by area, not by shape, and a tie keeps the earlier entry. A 1300 x 700 window
    /// (910000 pixels) picks 1280 x 720 (921600) over 1366 x 768 (1049088).
    /// </summary>
    private int Nearest(int w, int h)
    {
        var best = 0;
        for (var i = 1; i < _choices.Count; i++)
        {
            if (Math.Abs(_choices[i].W * _choices[i].H - w * h) < Math.Abs(_choices[best].W * _choices[best].H - w * h))
            {
                best = i;
            }
        }
        return best;
    }

    private void Show()
    {
        if (label is not null)
        {
            var (w, h) = _choices[_index];
            label.Content = w + " × " + h;
        }
    }
}
