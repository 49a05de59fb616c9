using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>One line item of a quest panel: hidden until a quest line with its key is shown in it.</summary>
[Serializable]
public sealed class uiitem
{
    public string key = "";
    public GameObject? obj;
    public Text? text;
    public Image? image;
}
