using System.Numerics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// A button that moves between screens: shows <see cref="togo"/> and leaves <see cref="todisable"/>. With
/// both empty it is a back button, toggling between the last two screens.
/// </summary>
public sealed class NGotoObject : Behaviour, IPointerClickHandler
{
    /// <summary>The screen to leave: empty for the screen on this object, "current", "dontset" (leave none, keep current), or a name.</summary>
    public string todisable = "";

    /// <summary>The screen to show.</summary>
    public string togo = "";

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>One navigation step, as a tap makes it.</summary>
    public void OnClick()
    {
        // The click is the interface's own sound, which the effects volume leaves alone.
        if (AssetManager.playSound("Click", Vector3.Zero, false)?.GetComponent<Wingwheel.Platform.Audio.AudioSource>() is { } click)
        {
            click.Interface = true;
        }
        NavigationObject? leave;
        NavigationObject? show;
        if (string.IsNullOrEmpty(todisable) && string.IsNullOrEmpty(togo))
        {
            leave = Live(NavigationManager.current);
            show = Live(leave?.previous);
            if (leave is not null && show is not null)
            {
                show.previous = leave;
                NavigationManager.current = show;
            }
        }
        else
        {
            show = Live(NavigationManager.Get(togo));
            leave = todisable switch
            {
                "" => GameObject.GetComponent<NavigationObject>(),
                "current" => Live(NavigationManager.current),
                _ => Live(NavigationManager.Get(todisable)),
            };
        }
        if (show is not null)
        {
            show.GameObject.SetActive(true);
            show.Animate();
            if (todisable != "dontset")
            {
                NavigationManager.current = show;
            }
        }
        leave?.Fade();
        if (show is not null)
        {
            show.previous = leave;
        }
    }

    private static NavigationObject? Live(NavigationObject? screen) => Alive(screen) ? screen : null;
}
