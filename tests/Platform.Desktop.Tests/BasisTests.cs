using System.Numerics;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Platform.Desktop.Tests;

public sealed class BasisTests
{
    [Fact]
    public void A_mirrored_vertex_through_the_converted_matrix_lands_on_the_mirrored_world_point()
    {
        var world = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(20f, 70f, -15f)) * Matrix4x4.CreateTranslation(5f, -1f, 9f);
        var rl = Basis.ToRaylib(world);
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        // Raylib multiplies column vectors: p' = M p, which is the transposed row-vector product.
        var mirrored = Vector3.Transform(Basis.ToRaylib(local), Matrix4x4.Transpose(rl));
        var expected = Basis.ToRaylib(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, mirrored) < 1e-4f, $"{expected} vs {mirrored}");
    }

    [Fact]
    public void The_game_forward_becomes_raylibs_minus_z_and_right_stays_right()
    {
        Assert.Equal(new Vector3(0f, 0f, -1f), Basis.ToRaylib(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, Basis.ToRaylib(Vector3.UnitX));
        // Looking along the game's forward with up +y, +x is on the right in both bases:
        // right-handed right = cross(forward, up) in Raylib's basis.
        var f = Basis.ToRaylib(Vector3.UnitZ);
        Assert.Equal(Vector3.UnitX, Vector3.Cross(f, Vector3.UnitY));
    }
}
