/*
 * Checks how renderers share and copy materials, how built meshes are wound, and how hex colours
 * are read. The constructor creates a runtime before each test, because xUnit makes a new instance
 * per test and the tests create game objects. The material tests paint through Material, then read
 * the shared material and the clone to see that the paint stayed where it was put. The mesh test
 * walks the finished triangles by index, and the colour tests need no scene objects.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    public MeshRendererTests() => EngineRuntime.Create();

    [Fact]
    public void Each_renderer_paints_its_own_copy_of_a_shared_material()
    {
        var paint = Material.Of(Color.Red, "paint");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        a.SharedMaterial = paint;
        a.LightmapIndex = 3;
        a.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        var b = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;

        // Material gives the renderer a copy of its own, so these writes must not reach paint or
        // b, although both renderers began with the same SharedMaterial.
        a.Material!.SetColor(Material.ReflectColor, Color.Green);
        a.Material.Color = Color.Blue;
        b.Material!.SetColor(Material.SecondColor, Color.Yellow);

        Assert.Equal(Color.Red, paint.Color);
        Assert.Equal(Color.Black, paint.GetColor(Material.ReflectColor));
        Assert.Equal(Color.Blue, a.Material.Color);
        Assert.Equal(Color.Red, b.Material.Color);
        // Only b set SecondColor, so a still reads the white it had before.
        Assert.Equal(Color.White, a.Material.GetColor(Material.SecondColor));
        Assert.Same(a.Material, a.Materials[0]);
        Assert.Equal(3, b.LightmapIndex);
        Assert.Equal(a.LightmapScaleOffset, b.LightmapScaleOffset);
    }

    [Fact]
    public void A_clone_of_a_painted_renderer_starts_from_the_paint_but_owns_its_copy()
    {
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        a.SharedMaterial = Material.Of(Color.White);
        // The paint goes on before cloning, so b has to start from a painted copy and still part
        // from it on its own first write.
        a.Material!.Color = Color.Green;
        var b = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        b.Material!.Color = Color.Blue;
        Assert.Equal(Color.Green, a.Material.Color);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void Built_meshes_face_outward_and_pass_their_checks()
    {
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White)
            .SubMesh(1)
            .AddCylinderX(Vector3.Zero, 0.5f, 0.3f, 12, Color.Black, Color.Gray, Color.White)
            .Build("test");
        mesh.Validate();
        Assert.Equal(2, mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            var centre = s == 0 ? new Vector3(0f, 1f, 0f) : Vector3.Zero;
            // Three indices in a row form one triangle, hence the step of 3.
            for (var i = 0; i < idx.Length; i += 3)
            {
                var a = mesh.Vertices[idx[i]];
                var b = mesh.Vertices[idx[i + 1]];
                var c = mesh.Vertices[idx[i + 2]];
                // The cross product follows the winding order. Its dot product with the direction
                // from the solid's centre to the triangle's middle is positive only when the face
                // points outward; the stored normal must agree.
                var n = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f);
                Assert.True(Vector3.Dot(n, mesh.Normals[idx[i]]) > 0f);
            }
        }
        // The box spans -1 to 1 in x and z and 0 to 2 in y. The cylinder's radius of 0.5 around
        // the origin pulls the lowest y down to -0.5.
        Assert.Equal(new Vector3(-1f, -0.5f, -1f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 2f, 1f), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128f / 255f)]
    public void Hex_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    /// <summary>
    /// The cases with spaces have an accepted length, 7 or 9 characters, so a length check alone
    /// would let them through.
    /// </summary>
    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("# F8000")]
    [InlineData("#FF800 ")]
    [InlineData("#FF8000  ")]
    public void Bad_hex_colours_are_refused(string text) => Assert.False(Color.TryParseHex(text, out _));
}
