using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws. Clones share the mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
