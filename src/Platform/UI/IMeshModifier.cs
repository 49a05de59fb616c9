namespace Wingwheel.Platform.UI;

/// <summary>
/// A component that rewrites the mesh of the element on its object (vertex colours, for a gradient) each
/// time the mesh is built, which is every frame it is drawn. Runs only while the component is enabled.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}
