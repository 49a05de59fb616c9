using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Frontend;

/// <summary>Keeps <see cref="shown"/> active exactly while <see cref="source"/> is (a backing panel and its read-out).</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? source;
    public GameObject? shown;

    protected override void LateUpdate()
    {
        if (source is null || shown is null)
        {
            return;
        }
        var active = source.ActiveInHierarchy;
        if (shown.ActiveSelf != active)
        {
            shown.SetActive(active);
        }
    }
}
