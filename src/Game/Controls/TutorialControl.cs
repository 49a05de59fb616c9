using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Steps the player through three prompts, the first three children: the first until the vehicle rises
/// above 2.5 m, the second until a double tap, the third until a swipe up. A fourth child, when there is
/// one, is shown once the third prompt has been answered (the free practice that follows).
/// </summary>
public sealed class TutorialControl : Behaviour
{
    /// <summary>Height the vehicle must rise above to end the first prompt.</summary>
    public const float Threshold = 2.5f;

    /// <summary>The viewer's touchpad, found on the first frame.</summary>
    [NonSerializedField]
    public ViewerInput? m_VrInput;

    /// <summary>0 until the height threshold has been passed, then 1.</summary>
    [NonSerializedField]
    public int currt;

    protected override void Start()
    {
        m_VrInput = GameObject.FindObjectOfType<ViewerInput>();
        if (m_VrInput is not null)
        {
            m_VrInput.DoubleTapped += OnDoubleTap;
            m_VrInput.Swiped += OnSwipe;
        }
    }

    protected override void OnDestroy()
    {
        if (m_VrInput is not null)
        {
            m_VrInput.DoubleTapped -= OnDoubleTap;
            m_VrInput.Swiped -= OnSwipe;
        }
    }

    protected override void Update()
    {
        if (currt != 0)
        {
            return;
        }
        var player = GameManager.GetPlayer();
        if (player is not null && player.Transform.Position.Y > Threshold)
        {
            Child(0)?.SetActive(false);
            Child(1)?.SetActive(true);
            currt = 1;
        }
    }

    private void OnDoubleTap()
    {
        var second = Child(1);
        if (second is { ActiveSelf: true })
        {
            second.SetActive(false);
            Child(2)?.SetActive(true);
        }
    }

    private void OnSwipe(SwipeDirection direction)
    {
        if (direction != SwipeDirection.Up)
        {
            return;
        }
        var third = Child(2);
        var shown = third is { ActiveSelf: true };
        third?.SetActive(false);
        if (shown)
        {
            Child(3)?.SetActive(true);
        }
    }

    private GameObject? Child(int i) => i < Transform.ChildCount ? Transform.GetChild(i).GameObject : null;
}
