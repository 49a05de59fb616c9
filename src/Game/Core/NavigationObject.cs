using System.Collections;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>
/// A screen: a named object whose tweens play forward when it is shown and in reverse when it is hidden,
/// after which it deactivates itself once <see cref="time"/> seconds of game time have passed.
/// </summary>
public sealed class NavigationObject : Behaviour
{
    /// <summary>The screen's name.</summary>
    public string key = "";

    /// <summary>The screen that a back step returns to.</summary>
    [NonSerializedField]
    public NavigationObject? previous;

    [NonSerializedField]
    public XTweener[]? tweeners;

    /// <summary>Seconds of the hide transition; 0 switches the screen at once, without tweens.</summary>
    public float time;

    /// <summary>Set by a show, so a pending deactivation from an earlier hide does nothing.</summary>
    [NonSerializedField]
    public bool canceldisable;

    private Routine? _pendingHide;

    protected override void Awake() => Gather();

    /// <summary>Plays the show transition.</summary>
    public void Animate()
    {
        if (time == 0f)
        {
            return;
        }
        canceldisable = true;
        if (tweeners is null)
        {
            Gather();
        }
        foreach (var t in tweeners!)
        {
            if (!Alive(t))
            {
                continue;
            }
            t.PlayForward();
            t.SetActive(true);
            t.FirstFrame();
            t.Tick();
        }
        GameObject.SetActive(true);
    }

    /// <summary>Plays the hide transition and deactivates the screen after <see cref="time"/>.</summary>
    public void Fade()
    {
        if (time == 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        foreach (var t in tweeners ?? [])
        {
            if (!Alive(t))
            {
                continue;
            }
            t.PlayReverse();
            t.SetActive(true);
        }
        canceldisable = false;
        // A newer hide replaces an older one, so the older one's wait cannot cut this transition short.
        StopCoroutine(_pendingHide);
        _pendingHide = null;
        if (GameObject.ActiveInHierarchy)
        {
            _pendingHide = StartCoroutine(DisableLater());
        }
    }

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(time);
        _pendingHide = null;
        if (!canceldisable)
        {
            GameObject.SetActive(false);
        }
    }

    private void Gather() => tweeners = GameObject.GetComponentsInChildren<XTweener>();
}
