using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The development scenes' scene switcher. The game lists no scenes for it, so it only shows its notice in
/// the top-right corner: 460 × 40 pixels ending 20 pixels short of the right edge.
/// </summary>
public sealed class SceneSwitcher : Behaviour, IImmediateGuiHandler
{
    public const string Notice = "Add scenes to the build settings to enable the scene switcher!";

    [NonSerializedField]
    public Rect mDropdownRect;

    [NonSerializedField]
    public List<string>? mItems;

    public void OnGUI()
    {
        var width = EngineRuntime.Current.Device.ScreenWidth;
        if (mItems is null)
        {
            mDropdownRect = new Rect(width - 200, 0, 295, 300);
            mItems = [];
        }
        if (mItems.Count == 0)
        {
            ImmediateGui.Label(new Rect(width - 480, mDropdownRect.Y, 460, 40), Notice);
        }
    }
}
