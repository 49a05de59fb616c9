using System.Numerics;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The one place where the game's left-handed basis (+z forward) meets Raylib's right-handed one
/// (+z toward the viewer): z is mirrored. A mirror flips triangle winding, which mesh upload undoes.
/// </summary>
internal static class Basis
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A game world matrix (System.Numerics row vectors) as the matrix Raylib expects for mirrored mesh
    /// data: mirror, transform, mirror back, transposed into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 gameWorld) => Matrix4x4.Transpose(s_mirror * gameWorld * s_mirror);
}
