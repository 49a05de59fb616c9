/*
 * Builds a city tile of each kind, instantiates a copy and fills a render list from a view above
 * the tile. Buildings must be missing from the opaque items, where the merged batch stands in for
 * them, yet each must still be among the shadow casters. The copy is checked last, for sharing the
 * merged mesh.
 */
using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.World;

public sealed class StaticBatchTests
{
    [Theory]
    [InlineData("Downtown")]
    [InlineData("Towers")]
    [InlineData("Houses")]
    public void A_tiles_buildings_draw_as_one_item_per_material_and_each_keeps_its_shadow(string kind)
    {
        var rt = EngineRuntime.Create();
        var tile = CityTiles.Build(kind);
        var copy = EngineObject.Instantiate(tile);
        // The copy goes 1000 units off, far from the tile in view, because its buildings would
        // otherwise add to the shadow count compared below.
        copy.Transform.Position = new Vector3(0f, 0f, 1000f);
        var buildings = 0;
        for (var i = 0; i < tile.Transform.ChildCount; i++)
        {
            buildings += tile.Transform.GetChild(i).GameObject.Name == "Building" ? 1 : 0;
        }
        Assert.True(buildings >= 4);

        var list = new RenderList();
        // From above the tile, looking down on all of it.
        list.Build(rt, new RenderView(new Vector3(0f, 300f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 60f, 1f, 0.3f, 500f), 2, shadows: true);
        var building = 0;
        var batch = tile.GetComponent<StaticBatch>()!.Combined!;
        foreach (var item in list.Opaque)
        {
            building += item.Renderer!.Name == "Building" ? 1 : 0;
            if (item.Renderer.GameObject == batch)
            {
                // A submesh index must pick its own material, so the merged mesh's submeshes and
                // SharedMaterials have to stay in the same order.
                Assert.Equal(item.Material, item.Renderer.SharedMaterials[item.SubMesh]);
            }
        }
        Assert.Equal(0, building);
        var shadows = 0;
        foreach (var c in list.ShadowCasters)
        {
            shadows += c.Renderer!.Name == "Building" ? 1 : 0;
        }
        Assert.Equal(buildings, shadows);
        // The copy shares the merged mesh and makes no second batch of its own.
        var copyBatch = copy.GetComponent<StaticBatch>()!.Combined!;
        Assert.Same(batch.GetComponent<MeshFilter>()!.Mesh, copyBatch.GetComponent<MeshFilter>()!.Mesh);
        var batches = 0;
        for (var i = 0; i < copy.Transform.ChildCount; i++)
        {
            batches += copy.Transform.GetChild(i).GameObject.Name == "Buildings" ? 1 : 0;
        }
        Assert.Equal(1, batches);
    }
}
