using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// One sub-mesh to draw with one material at one world matrix (game basis, row vectors), with the light map
/// drawn on it (null for none, or for a mesh without light-map coordinates).
/// </summary>
public readonly record struct RenderItem(
    Mesh Mesh,
    int SubMesh,
    Material Material,
    Matrix4x4 World,
    float Distance,
    int LightmapIndex,
    Vector4 LightmapScaleOffset,
    MeshRenderer? Renderer,
    LightmapTexture? Lightmap = null)
{
    /// <summary>Draws that share this key share mesh, sub-mesh, material and light map, so they can go in one instanced draw.</summary>
    internal long BatchKey => ((long)Material.Id << 40) | ((long)(LightmapIndex + 1 & 0xFF) << 32) | ((long)(Mesh.Id & 0xFFFFFF) << 8) | (long)(SubMesh & 0xFF);
}
