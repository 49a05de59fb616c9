using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Customisation;

/// <summary>A screen that hides itself (tweened out) a while after it is shown: a passing message.</summary>
public sealed class MessageScreen : Behaviour
{
    /// <summary>Seconds of real time the message stays.</summary>
    public float seconds = 1.6f;

    private NavigationObject? _screen;
    private float _left = -1f;

    protected override void Awake() => _screen = GetComponent<NavigationObject>();

    // A screen with a hide transition is "shown" from its show until its hide; one without is shown while active.
    private bool Shown => _screen is not null && (_screen.time == 0f || _screen.canceldisable);

    protected override void OnEnable() => _left = -1f;

    protected override void Update()
    {
        if (!Shown)
        {
            _left = -1f;
            return;
        }
        if (_left < 0f)
        {
            _left = seconds;
            return;
        }
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = -1f;
            NavigationManager.SetActive(_screen!.key, false);
        }
    }
}
