using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>Flips a component on or off every time something enters this object's trigger.</summary>
public sealed class ToggleBehaviourByTrigger : Behaviour
{
    /// <summary>The component that is switched; nothing happens while unset.</summary>
    public Behaviour? UIElement;

    protected override void OnTriggerEnter(Collider other)
    {
        if (UIElement is not null)
        {
            UIElement.Enabled = !UIElement.Enabled;
        }
    }
}
