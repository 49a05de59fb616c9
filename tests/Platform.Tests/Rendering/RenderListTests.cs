/*
 * Tests what RenderList.Build puts in its lists: which renderers survive culling by frustum,
 * distance, detail and visibility, how opaque ones form batches, how see-through ones are sorted,
 * and which cast shadows. Each test places objects with Renderer, which land in the runtime
 * created for that test, calls Build, and reads the list or the names from Drawn. Build takes
 * either a ready view from View or a Camera, where quality level and RenderSettings also shape the
 * view. Settings and objects have to be in place before Build, so a change needs another call.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Rendering;

public sealed class RenderListTests
{
    /// <summary>
    /// One shared instance, because batches form by material identity: renderers left on the
    /// default can then batch together.
    /// </summary>
    private static readonly Material s_grey = Material.Of(Color.Gray, "grey");
    private readonly EngineRuntime _runtime = EngineRuntime.Create();
    private readonly RenderList _list = new();

    // A camera at the origin looking along +z, 60° tall, a square picture, seeing from 0.3 to 500.
    private static RenderView View(float far = 500f) => new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f, far);

    /// <summary>
    /// A missing mesh becomes the shared unit box, reaching 0.5 to each side of the given point,
    /// and a missing material becomes s_grey. The object gets no parent, so the position is in the
    /// world.
    /// </summary>
    private static MeshRenderer Renderer(string name, Vector3 at, Material? material = null, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? MeshPrimitives.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? s_grey;
        return r;
    }

    /// <summary>
    /// Gives the opaque names first, then the see-through ones, in list order. Tests that care only
    /// about which objects are drawn sort the names before comparing.
    /// </summary>
    private List<string> Drawn()
    {
        var names = new List<string>();
        foreach (var i in _list.Opaque)
        {
            names.Add(i.Renderer!.Name);
        }
        foreach (var i in _list.Transparent)
        {
            names.Add(i.Renderer!.Name);
        }
        return names;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)] // straight ahead
    [InlineData(0f, 0f, -20f, false)] // behind
    [InlineData(40f, 0f, 20f, false)] // far off to the right of a 60° picture
    [InlineData(0f, 30f, 20f, false)] // above the top edge
    [InlineData(11.5f, 0f, 20f, true)] // its box reaches over the right edge (tan 30° × 20 = 11.5)
    [InlineData(0f, 0f, 499f, true)] // just inside the far plane
    [InlineData(0f, 0f, 600f, false)] // beyond the draw distance
    [InlineData(0f, 0f, 0.1f, true)] // round the eye: its box reaches past the near plane
    public void Meshes_outside_the_frustum_or_beyond_the_draw_distance_are_culled(float x, float y, float z, bool drawn)
    {
        Renderer("Box", new Vector3(x, y, z));
        _list.Build(_runtime, View(), detailLevel: 2, shadows: false);
        // The lone renderer must be counted once, as visible or as culled. In the row at 11.5 the
        // box spans 11 to 12, so the picture's edge cuts through it; at 0.1 it ends at 0.6, past
        // the near plane at 0.3.
        Assert.Equal(drawn, _list.Opaque.Length == 1);
        Assert.Equal(drawn ? 1 : 0, _list.VisibleRenderers);
        Assert.Equal(drawn ? 0 : 1, _list.CulledRenderers);
    }

    [Theory]
    [InlineData(220f, 1)]
    [InlineData(350f, 2)]
    [InlineData(500f, 3)]
    public void Tiles_beyond_the_draw_distance_are_left_out(float drawDistance, int tiles)
    {
        // Tile grounds 100 square, centred 150, 300 and 450 ahead: a tile is drawn while its nearest part is in reach.
        var ground = new MeshBuilder().AddGround(Vector3.Zero, new Vector2(100f, 100f), Color.White).Build("ground");
        // Tile k reaches from 150k − 50 to 150k + 50, so the nearest edges lie 100, 250 and 400
        // ahead: a reach of 220 takes in the first, 350 two and 500 all three.
        for (var k = 1; k <= 3; k++)
        {
            var r = Renderer("Tile" + k, new Vector3(0f, -5f, 150f * k), mesh: ground);
            r.CastShadows = false;
        }
        _list.Build(_runtime, View(drawDistance), 2, shadows: false);
        Assert.Equal(tiles, _list.Opaque.Length);
    }

    [Fact]
    public void The_far_clip_of_a_camera_is_capped_by_the_quality_levels_draw_distance()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FarClipPlane = 1000f;
        Renderer("Near", new Vector3(0f, 0f, 200f));
        Renderer("Far", new Vector3(0f, 0f, 300f));
        // Level 0 must reach past 200 but not to 300 for the names below to hold, although the
        // camera itself would see to 1000.
        QualitySettings.SetQualityLevel(0);
        _list.Build(_runtime, Camera.Main, 16f / 9f);
        Assert.Equal(QualitySettings.Levels[0].DrawDistance, _list.View.Far);
        Assert.Equal(["Near"], Drawn());
        Assert.Same(cam, _list.Camera);
        QualitySettings.SetQualityLevel(2);
        _list.Build(_runtime, Camera.Main, 16f / 9f);
        Assert.Equal(["Far", "Near"], Drawn().Order());
    }

    [Fact]
    public void Details_are_left_out_beyond_the_detail_distance_and_plain_meshes_are_not()
    {
        // Distance is measured to the nearest part of the bounds, not the centre: this lamp lies
        // wholly inside, the next starts 19.5 beyond the limit, and the wide marks share that
        // lamp's centre yet stay.
        Renderer("Lamp", new Vector3(0f, 0f, RenderList.DetailDistance - 20f)).Detail = 1;
        Renderer("FarLamp", new Vector3(0f, 0f, RenderList.DetailDistance + 20f)).Detail = 1;
        // A street mark mesh as wide as a tile, centred beyond the distance but reaching inside it.
        var marks = Renderer("Marks", new Vector3(0f, 0f, RenderList.DetailDistance + 20f), mesh: MeshPrimitives.Plane);
        marks.Detail = 1;
        marks.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        Renderer("FarHouse", new Vector3(0f, 0f, RenderList.DetailDistance + 20f));
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["FarHouse", "Lamp", "Marks"], Drawn().Order());
    }

    /// <summary>
    /// The far plane moves from FarClipPlane to AerialReach in proportion to height / AerialHeight,
    /// held at 1 above that height. At 75 it is 280 + 1120 × 0.5 = 840, still short of the box at
    /// 1000; at 150 and at 400 it is 1400.
    /// </summary>
    [Theory]
    [InlineData(2f, 280f + 1120f * 2f / 150f)]
    [InlineData(75f, 840f)]
    [InlineData(150f, 1400f)]
    [InlineData(400f, 1400f)]
    public void The_view_reaches_farther_as_the_camera_climbs(float height, float far)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FarClipPlane = 280f;
        cam.Transform.Position = new Vector3(0f, height, 0f);
        // Straight ahead, 1 km off: seen only from where the view reaches past it.
        Renderer("Distant", new Vector3(0f, height, 1000f));
        RenderSettings.AerialReach = 1400f;
        RenderSettings.AerialHeight = 150f;
        _list.Build(_runtime, Camera.Main, 1f);
        Assert.Equal(far, _list.View.Far, 0.01f);
        Assert.Equal(far > 1000f, _list.Opaque.Length == 1);
        // A reach of 0 turns the climb off, and the camera's own 280 is back whatever its height.
        RenderSettings.AerialReach = 0f;
        _list.Build(_runtime, Camera.Main, 1f);
        Assert.Equal(280f, _list.View.Far);
    }

    [Fact]
    public void A_wider_projection_than_the_camera_widens_the_culling_too()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // 20 ahead and 15 up: outside a 60° picture (tan 30° × 20 = 11.5), inside an 85° one (18.3).
        Renderer("High", new Vector3(0f, 15f, 20f));
        _list.Build(_runtime, Camera.Main, 1f);
        Assert.Equal(0, _list.Opaque.Length);
        _list.Build(_runtime, Camera.Main, 1f, minFieldOfView: 85f);
        Assert.Equal(1, _list.Opaque.Length);
        Assert.Same(cam, _list.Camera);
    }

    /// <summary>
    /// A mesh is kept while its Detail is no greater than the detail level: 1 at level 1 stays, 2
    /// at level 1 goes. Detail 0 passes at level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    public void Low_quality_drops_detail_meshes(int detailLevel, int meshDetail, bool drawn)
    {
        Renderer("Plain", new Vector3(0f, 0f, 10f));
        Renderer("Detail", new Vector3(2f, 0f, 10f)).Detail = meshDetail;
        _list.Build(_runtime, View(), detailLevel, shadows: false);
        Assert.Equal(drawn, Drawn().Contains("Detail"));
        Assert.Contains("Plain", Drawn());
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        Renderer("Off", new Vector3(0f, 0f, 10f)).Enabled = false;
        Renderer("Hidden", new Vector3(1f, 0f, 10f)).GameObject.SetActive(false);
        var parent = new GameObject("Parent");
        Renderer("Child", new Vector3(2f, 0f, 10f)).Transform.SetParent(parent.Transform, true);
        parent.SetActive(false);
        Renderer("On", new Vector3(3f, 0f, 10f));
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["On"], Drawn());
    }

    [Fact]
    public void See_through_and_additive_surfaces_come_far_to_near_after_the_opaque_ones()
    {
        var glass = Material.Of(new Color(0.5f, 0.7f, 1f, 0.4f), "glass");
        // Its colour is opaque; the blend mode alone sends it to the transparent list, whereas the
        // glass gets there through its alpha of 0.4.
        var glow = new Material("glow") { Color = Color.Red, Blend = MaterialBlend.Additive };
        Renderer("Near glass", new Vector3(0f, 0f, 5f), glass);
        Renderer("Far glow", new Vector3(0f, 0f, 40f), glow);
        Renderer("Solid", new Vector3(0f, 0f, 20f));
        Renderer("Middle glass", new Vector3(0f, 0f, 20f), glass);
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal("Solid", Assert.Single(_list.Opaque.ToArray()).Renderer!.Name);
        var order = new List<string>();
        foreach (var i in _list.Transparent)
        {
            order.Add(i.Renderer!.Name);
        }
        // Distances 40, 20 and 5: a see-through surface mixes with what is already drawn, so the
        // farther has to come first. Both blends share one order.
        Assert.Equal(["Far glow", "Middle glass", "Near glass"], order);
        Assert.Equal(MaterialBlend.Additive, _list.Transparent[0].Material.EffectiveBlend);
    }

    [Fact]
    public void Each_sub_mesh_is_drawn_with_its_material_and_a_see_through_one_goes_with_the_transparent_items()
    {
        // The first box goes to sub-mesh 0, the second to sub-mesh 1, and SharedMaterials is
        // matched by that index: one renderer gives an item to each list.
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).SubMesh(1).AddBox(Vector3.UnitY, Vector3.One, Color.White).Build("two");
        var paint = Material.Of(Color.Red, "paint");
        var glass = Material.Of(Color.White.WithAlpha(0.3f), "glass");
        var r = Renderer("Car", new Vector3(0f, 0f, 10f), mesh: mesh);
        r.SharedMaterials = [paint, glass];
        _list.Build(_runtime, View(), 2, shadows: false);
        var opaque = Assert.Single(_list.Opaque.ToArray());
        Assert.Equal((0, paint), (opaque.SubMesh, opaque.Material));
        var transparent = Assert.Single(_list.Transparent.ToArray());
        Assert.Equal((1, glass), (transparent.SubMesh, transparent.Material));
    }

    [Fact]
    public void Items_carry_world_matrices_through_the_parent_chain_and_their_light_map()
    {
        var parent = new GameObject("Tile");
        parent.Transform.Position = new Vector3(0f, 0f, 50f);
        // A quarter turn about y carries +z to +x, so the house's local (0, 0, 10) ends at (10, 0,
        // 50) in the world.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var r = Renderer("House", Vector3.Zero);
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        r.LightmapIndex = 2;
        r.LightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.5f, 0f);
        _list.Build(_runtime, View(), 2, shadows: false);
        var item = Assert.Single(_list.Opaque.ToArray());
        var at = Vector3.Transform(Vector3.Zero, item.World);
        Assert.Equal(r.Transform.Position.X, at.X, 4);
        Assert.Equal(r.Transform.Position.Z, at.Z, 4);
        Assert.Equal(2, item.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.5f, 0f), item.LightmapScaleOffset);
    }

    [Fact]
    public void Repeated_meshes_with_one_material_form_one_batch()
    {
        // Trees share the grey material with the grey boxes but not the mesh, and the two kinds of
        // box share the mesh but not the material, so three batches of 12, 3 and 3 must come out.
        var tree = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Green).Build("tree");
        var other = Material.Of(Color.Blue, "blue");
        for (var i = 0; i < 12; i++)
        {
            Renderer("Tree", new Vector3(i - 6f, 0f, 30f), mesh: tree);
        }
        for (var i = 0; i < 3; i++)
        {
            Renderer("Box", new Vector3(i, 3f, 30f), other);
            Renderer("Grey box", new Vector3(i, -3f, 30f));
        }
        _list.Build(_runtime, View(), 2, shadows: false);
        var sizes = new List<int>();
        foreach (var b in _list.Batches)
        {
            sizes.Add(b.Count);
            // Range selects the batch's items from Opaque, so a batch is a run of neighbours and
            // Opaque has to be grouped by mesh and material.
            var run = _list.Opaque[b.Range];
            foreach (var i in run)
            {
                Assert.Same(run[0].Mesh, i.Mesh);
                Assert.Same(run[0].Material, i.Material);
            }
        }
        Assert.Equal([3, 3, 12], sizes.Order());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Shadow_casters_are_listed_where_the_level_has_shadows_and_the_renderer_casts(bool levelShadows, bool casts, bool listed)
    {
        Renderer("Tower", new Vector3(0f, 0f, 30f)).CastShadows = casts;
        var flat = Renderer("Flat", new Vector3(0f, -2f, 30f), mesh: MeshPrimitives.Plane);
        _list.Build(_runtime, View(), 2, levelShadows);
        Assert.Equal(listed ? 1 : 0, _list.ShadowCasters.Length);
        if (listed)
        {
            // The caster's bounds box: the unit box placed over the 1 × 1 × 1 tower.
            var c = _list.ShadowCasters[0];
            Assert.Same(MeshPrimitives.Box, c.Mesh);
            Assert.Equal(new Vector3(0f, 0f, 30f), Vector3.Transform(Vector3.Zero, c.World));
        }
        Assert.NotNull(flat);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_list_and_the_others_stay()
    {
        var gone = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var r = Renderer("Box" + i, new Vector3(i, 0f, 10f));
            if (i % 2 == 0)
            {
                gone.Add(r);
            }
        }
        foreach (var r in gone)
        {
            EngineObject.Destroy(r.GameObject);
        }
        // The frame runs after Destroy and before Build; only then is the list held to be rid of
        // the three. Late is added afterwards, to see that a new renderer is still found once
        // others have gone.
        _runtime.Frame(0.02f);
        Renderer("Late", new Vector3(0f, 1f, 10f));
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["Box1", "Box3", "Box5", "Late"], Drawn().Order());
    }

    [Fact]
    public void Hidden_renderers_leave_the_walk_and_come_back_when_their_tree_is_shown_or_they_are_enabled()
    {
        // A pooled tile: a root with a building and a lamp under it.
        var tile = new GameObject("Tile");
        var building = Renderer("Building", new Vector3(0f, 0f, 20f));
        building.Transform.SetParent(tile.Transform);
        var lamp = Renderer("Lamp", new Vector3(2f, 0f, 20f));
        lamp.Transform.SetParent(building.Transform);
        var other = Renderer("Other", new Vector3(-2f, 0f, 20f));
        // Taken once and read again at the end: this is the registry's live collection, not a
        // snapshot.
        var walked = RendererRegistry.Of(_runtime).Renderers;
        tile.SetActive(false);
        other.Enabled = false;
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Empty(Drawn());
        // Hidden renderers are gone from the collection itself, not merely skipped in Build, so a
        // hidden pool costs the walk nothing.
        Assert.Empty(walked);
        tile.SetActive(true);
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["Building", "Lamp"], Drawn().Order());
        other.Enabled = true;
        // Sets the lamp's own flag. That differs from being hidden through the tile, and moving it
        // under an active parent does not clear it.
        lamp.GameObject.SetActive(false);
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["Building", "Other"], Drawn().Order());
        // Moved under an active parent, an object hidden on its own stays hidden; shown, it is drawn again.
        lamp.Transform.SetParent(other.Transform);
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["Building", "Other"], Drawn().Order());
        lamp.GameObject.SetActive(true);
        // The lamp now hangs under Other, so it outlives its former parent; that leaves it and
        // Other, the two counted at the end.
        EngineObject.Destroy(building.GameObject);
        _runtime.Frame(0.02f);
        _list.Build(_runtime, View(), 2, shadows: false);
        Assert.Equal(["Lamp", "Other"], Drawn().Order());
        Assert.Equal(2, walked.Count);
    }

    [Fact]
    public void The_list_carries_the_environment_it_is_drawn_in()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.FarClipPlane = 300f;
        cam.BackgroundColor = Color.Red;
        // A fraction of the far plane, not a distance: with 0.5 fog starts at half of View.Far and
        // ends at View.Far.
        RenderSettings.FogStart = 0.5f;
        RenderSettings.FogColor = Color.Gray;
        QualitySettings.SetQualityLevel(0);
        _list.Build(_runtime, Camera.Main, 1f);
        var env = _list.Environment;
        Assert.Equal(QualitySettings.Levels[0].ResolutionScale, env.ResolutionScale);
        Assert.False(env.Shadows);
        Assert.Equal(_list.View.Far / 2f, env.FogStart);
        Assert.Equal(_list.View.Far, env.FogEnd);
        // With fog on, the sky below the horizon takes the fog colour, and with the sky on the
        // background is the horizon colour. Switched off, they fall back to the horizon colour and
        // the camera's BackgroundColor.
        Assert.Equal(Color.Gray, env.SkyBelow);
        Assert.Equal(RenderSettings.SkyHorizonColor, env.Background);
        RenderSettings.Fog = false;
        RenderSettings.Sky = false;
        QualitySettings.SetQualityLevel(2);
        _list.Build(_runtime, Camera.Main, 1f);
        env = _list.Environment;
        Assert.Equal(RenderEnvironment.NoFog, env.FogStart);
        Assert.Equal(RenderSettings.SkyHorizonColor, env.SkyBelow);
        Assert.Equal(Color.Red, env.Background);
        Assert.Equal(4, env.AntiAliasing);
    }

    [Fact]
    public void Batches_are_instanced_where_their_items_share_one_place_in_their_light_map()
    {
        var plain = MeshPrimitives.Box;
        for (var i = 0; i < 3; i++)
        {
            Renderer("Same", new Vector3(i, 0f, 20f), mesh: plain);
        }
        var mapped = Material.Of(Color.White, "mapped");
        for (var i = 0; i < 2; i++)
        {
            var r = Renderer("Mapped", new Vector3(i, 2f, 20f), mapped);
            r.LightmapIndex = 0;
            // Offsets 0 and 0.5 give the two renderers different places in map 0. They still form
            // one batch by mesh and material, but no single offset serves both, so it is not
            // instanced.
            r.LightmapScaleOffset = new Vector4(0.5f, 0.5f, i * 0.5f, 0f);
        }
        Renderer("Alone", new Vector3(0f, -2f, 20f), Material.Of(Color.Black, "alone"));
        _list.Build(_runtime, View(), 2, shadows: false);
        var instanced = new List<(string, int, bool)>();
        foreach (var b in _list.Batches)
        {
            instanced.Add((_list.Opaque[b.Start].Renderer!.Name, b.Count, b.Instanced));
        }
        Assert.Equal([("Alone", 1, false), ("Mapped", 2, false), ("Same", 3, true)], instanced.Order());
    }

    [Fact]
    public void Only_casters_that_rise_above_the_shadow_plane_are_listed()
    {
        Renderer("Standing", new Vector3(0f, 0f, 30f));
        // A box sunk into the ground so its top is below the plane shadows lie on.
        Renderer("Sunk", new Vector3(3f, -0.4f, 30f));
        // Only the top decides: Sunk reaches up to 0.1 and is left out, Standing reaches 0.5 and
        // is kept although its underside is at −0.5.
        _list.Build(_runtime, View(), 2, shadows: true);
        Assert.Equal("Standing", Assert.Single(_list.ShadowCasters.ToArray()).Renderer!.Name);
        // The projection lays the caster's top corner on the shadow plane.
        var top = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), _list.ShadowCasters[0].World * _list.ShadowProjection);
        Assert.Equal(RenderList.ShadowHeight, top.Y, 4);
    }

    [Fact]
    public void A_shadows_only_renderer_casts_its_shadow_but_is_not_drawn()
    {
        var r = Renderer("Merged away", new Vector3(0f, 0f, 30f));
        r.ShadowsOnly = true;
        _list.Build(_runtime, View(), 2, shadows: true);
        Assert.Equal(0, _list.Opaque.Length);
        Assert.Same(r, Assert.Single(_list.ShadowCasters.ToArray()).Renderer);
    }

    [Fact]
    public void Without_a_camera_nothing_is_listed()
    {
        Renderer("Box", new Vector3(0f, 0f, 10f));
        // The cast picks the Camera overload, as a bare null names no type. The box would be in
        // view of a camera at the origin, so the empty list comes from the missing camera alone.
        _list.Build(_runtime, (Camera?)null, 1f);
        Assert.False(_list.HasView);
        Assert.Equal(0, _list.Opaque.Length);
    }

    [Fact]
    public void Building_the_list_again_allocates_nothing()
    {
        for (var i = 0; i < 200; i++)
        {
            // Every third box is see-through with a material of its own, the rest share s_grey, so
            // both lists and the sorting have work to do.
            Renderer("Box", new Vector3(i % 20 - 10f, 0f, 10f + i), i % 3 == 0 ? Material.Of(Color.White.WithAlpha(0.5f)) : null);
        }
        // Two builds let the buffers grow to their size before anything is measured.
        _list.Build(_runtime, View(), 2, shadows: true);
        _list.Build(_runtime, View(), 2, shadows: true);
        // Counts this thread alone, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _list.Build(_runtime, View(), 2, shadows: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: a list with nothing in it would allocate nothing
        // either.
        Assert.True(_list.Opaque.Length > 0 && _list.Transparent.Length > 0 && _list.ShadowCasters.Length > 0);
    }
}
