using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// The live components of one kind, kept as components are added and destroyed, in the order a walk over every
/// object would meet them. Finds by kind read this instead of every component of the scene.
/// </summary>
internal abstract class ComponentIndex
{
    /// <summary>Takes the component in if it is of this kind.</summary>
    public abstract void Added(Component c);

    /// <summary>Notes that a component may have left; the entry goes at the next read.</summary>
    public abstract void Destroyed(Component c);
}
