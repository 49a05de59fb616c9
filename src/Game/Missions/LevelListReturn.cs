using System.Collections;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// In the menu: after a campaign's last level, opens that campaign's level list instead of the main screen,
/// so the player is back where the campaign was chosen.
/// </summary>
public sealed class LevelListReturn : Behaviour
{
    protected override void Start()
    {
        if (!LevelSelector.returning)
        {
            return;
        }
        LevelSelector.returning = false;
        if (LevelSelector.listscreen.Length > 0)
        {
            StartCoroutine(Open(LevelSelector.listscreen));
        }
    }

    // One frame later, so the navigation manager has built its screen map and made "Main" current.
    private static IEnumerator Open(string name)
    {
        yield return null;
        var list = NavigationManager.Get(name);
        if (!Alive(list))
        {
            yield break;
        }
        var left = NavigationManager.current;
        list!.GameObject.SetActive(true);
        list.Animate();
        NavigationManager.current = list;
        if (Alive(left) && left != list)
        {
            left!.Fade();
        }
        list.previous = left;
    }
}
