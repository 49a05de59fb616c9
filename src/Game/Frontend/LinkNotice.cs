using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>A short message at the bottom of the screen for a few seconds of real time (a link that could not be opened).</summary>
public sealed class LinkNotice : Behaviour, IImmediateGuiHandler
{
    public const float Seconds = 4f;

    private static readonly Color s_colour = new(1f, 0.8f, 0.45f, 1f);

    public string message = "";

    private float _left = Seconds;

    /// <summary>Shows the message, replacing one still on screen.</summary>
    public static LinkNotice Show(string message)
    {
        var notice = GameObject.FindObjectOfType<LinkNotice>() ?? new GameObject("LinkNotice").AddComponent<LinkNotice>();
        notice.message = message;
        notice._left = Seconds;
        return notice;
    }

    protected override void Update()
    {
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Destroy(GameObject);
        }
    }

    public void OnGUI()
    {
        var device = EngineRuntime.Current.Device;
        ImmediateGui.Label(new Rect(20f, device.ScreenHeight - 60f, device.ScreenWidth - 40f, 40f), message, s_colour, 22f);
    }
}
