/*
 * Checks what rays, swept spheres and point queries report, and which colliders they skip. A test
 * makes a PhysicsScene, places shapes mostly along the z axis, and casts from the origin, so an
 * expected distance is the shape's centre less its half depth. Many casts follow a change with no
 * step between, which requires queries to see current transforms, sizes and enabled states.
 * Destruction and a requested scene load are checked after a step. The last test covers layer
 * names, which belong to the current runtime and change when another is created.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using PhysicsApi = Wingwheel.Platform.Physics.Physics;

namespace Wingwheel.Platform.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Ray_reports_point_normal_distance_and_collider_of_the_nearest_hit()
    {
        var scene = new PhysicsScene();
        var near = PhysicsScene.Box("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        PhysicsScene.Box("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        // The direction has length 2, yet the distance is expected in metres: 4.5, the near face
        // of a unit box at z 5. A cast that did not normalise it would report 2.25.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"{hit.Normal}");
        Assert.Same(near, hit.Collider);
        // A collider with no body above it is static, so the hit carries no Rigidbody.
        Assert.Null(hit.Rigidbody);
        // The face at 4.5 lies beyond the limit of 4.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The block spans −0.5 to 0.5 in x and y, and 4.5 to 5.5 in z. The second row lies 0.05 inside
    /// a corner, which a sphere fitted within the box would not contain. Mask −1 has all bits set
    /// and so asks for all layers, while the last row is inside the block but asks for layer 3
    /// alone, where the block is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, -1, true)]
    [InlineData(0.45f, 0.45f, 5.45f, -1, true)]
    [InlineData(0f, 0f, 4f, -1, false)]
    [InlineData(0f, 3f, 5f, -1, false)]
    [InlineData(0f, 0f, 5f, 1 << 3, false)]
    public void A_point_is_held_by_a_solid_collider_it_lies_in_on_the_layers_asked(float x, float y, float z, int mask, bool inside)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Block", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.Equal(inside, PhysicsApi.CheckPoint(new Vector3(x, y, z), mask));
    }

    /// <summary>
    /// The columns are direction, origin x, maximum distance and radius. The first six rows spoil
    /// one ray argument each: zero and NaN direction, NaN origin, negative and NaN distance,
    /// infinite origin. The last two spoil the radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 0.5f)]
    [InlineData(0f, 0f, float.NaN, 0f, 100f, 0.5f)]
    [InlineData(0f, 0f, 1f, float.NaN, 100f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, float.NaN, 0.5f)]
    [InlineData(0f, 0f, 1f, float.PositiveInfinity, 100f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 100f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 100f, float.NaN)]
    public void Casts_with_no_direction_or_a_bad_origin_distance_or_radius_hit_nothing(float dx, float dy, float dz, float originX, float maxDistance, float radius)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(20f, 20f, 1f));
        var origin = new Vector3(originX, 0f, 0f);
        var direction = new Vector3(dx, dy, dz);
        // The same cast with sound arguments does hit, so a miss here is the bad argument's doing.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 100f));
        // Rows with a sound radius have a bad ray argument; the others test the radius alone.
        if (radius == 0.5f)
        {
            Assert.False(PhysicsApi.Raycast(origin, direction, out var hit, maxDistance));
            // A miss must also leave the out value without a collider, so callers cannot pick up a
            // stale one.
            Assert.Null(hit.Collider);
        }
        Assert.False(PhysicsApi.SphereCast(origin, radius, direction, out var sphereHit, maxDistance));
        Assert.Null(sphereHit.Collider);
    }

    [Fact]
    public void Sphere_cast_reports_where_the_swept_sphere_first_touches()
    {
        var scene = new PhysicsScene();
        var wall = PhysicsScene.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        // The post covers x 0.45 to 0.65 and the sphere reaches x 0.5, so they overlap by 0.05 m.
        PhysicsScene.Box("Post", new Vector3(0.55f, 0f, 2f), new Vector3(0.2f, 4f, 0.2f));
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        // The post stands beside the ray, inside the sphere's reach: a ray would miss it.
        Assert.Equal("Post", hit.Collider.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var ray));
        Assert.Same(wall, ray.Collider);
        // Moved to x −1.5, the sphere covers −2 to −1. That clears the post and still meets the
        // wall, whose left edge is at −2.
        Assert.True(PhysicsApi.SphereCast(new Vector3(-1.5f, 0f, 0f), 0.5f, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
        // Distance is how far the sphere's centre travels: the wall's face at 4.5 less the radius
        // 0.5. The hit point lies on the face itself, so its z is 4.5.
        Assert.Equal(4f, hit.Distance, 2e-3f);
        Assert.Equal(4.5f, hit.Point.Z, 2e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-2f, $"{hit.Normal}");
        // The centre needs 4 m to reach contact, so a limit of 3.9 stops just short.
        Assert.False(PhysicsApi.SphereCast(new Vector3(-1.5f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    /// <summary>
    /// Each shape is centred at z 5. The sphere and the capsule lying across the ray are met one
    /// radius earlier, at 4.5. The capsule along z is met at its rounded end, half its height of 2
    /// earlier, at 4. The mesh and the plane have no depth, so they are met at 5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule x", 4.5f)]
    [InlineData("capsule z", 4f)]
    [InlineData("mesh", 5f)]
    [InlineData("plane", 5f)]
    public void Every_shape_can_be_hit(string kind, float distance)
    {
        var scene = new PhysicsScene();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        switch (kind)
        {
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule x":
            case "capsule z":
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                // Direction numbers the capsule's long axis: 0 is x and 2 is z.
                c.Direction = kind == "capsule x" ? 0 : 2;
                break;
            case "mesh":
                // Faces are one-sided, so the vertex order matters. The first edge crossed with
                // the second points to −z, towards the ray, and the reverse order would let the
                // ray through.
                go.AddComponent<MeshCollider>().SetTriangles(
                    [new(-1f, -1f, 0f), new(0f, 1f, 0f), new(1f, -1f, 0f)], [0, 1, 2]);
                break;
            default:
                // A ground plane facing the ray.
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
                go.AddComponent<PlaneCollider>().Size = new Vector2(4f, 4f);
                break;
        }
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit), kind);
        Assert.Equal(distance, hit.Distance, 2e-3f);
    }

    [Fact]
    public void Layer_mask_and_triggers_filter_hits()
    {
        var scene = new PhysicsScene();
        var trigger = PhysicsScene.Box("Trigger", new Vector3(0f, 0f, 3f), Vector3.One);
        trigger.IsTrigger = true;
        var building = PhysicsScene.Box("Building", new Vector3(0f, 0f, 5f), Vector3.One);
        building.GameObject.Layer = TestLayers.Buildings;
        var ground = PhysicsScene.Box("Ground", new Vector3(0f, 0f, 7f), Vector3.One);
        ground.GameObject.Layer = TestLayers.Ground;
        // Along the ray the order is hidden at 1.5, trigger at 3, building at 5 and ground at 7.
        // Each cast below therefore has to pass the nearer boxes that its filter leaves out.
        var hidden = PhysicsScene.Box("Hidden", new Vector3(0f, 0f, 1.5f), Vector3.One);
        hidden.GameObject.Layer = LayerMask.IgnoreRaycast;

        // With no mask given, the cast skips both the Ignore Raycast layer and the trigger.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(building, hit.Collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << TestLayers.Ground));
        Assert.Same(ground, hit.Collider);
        // Naming the Ignore Raycast layer in the mask makes its colliders hittable again.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Ignore Raycast")));
        Assert.Same(hidden, hit.Collider);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, LayerMask.GetMask("Water")));
        // Switching a collider off must count at once, as no step comes before the next cast.
        building.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void Cast_from_inside_a_body_skips_it_when_asked()
    {
        var scene = new PhysicsScene();
        var chassis = PhysicsScene.Box("Chassis", Vector3.Zero, new Vector3(2f, 1f, 4f));
        var rb = chassis.GameObject.AddComponent<Rigidbody>();
        // One step of gravity would lower the body by about 0.004 m, more than the 0.001 m
        // tolerance on the distance below.
        rb.UseGravity = false;
        var child = new GameObject("Bumper");
        // The bumper has no Rigidbody of its own, so its collider belongs to the chassis body. It
        // covers y −1.5 to −0.5, directly under the chassis.
        child.Transform.SetParent(chassis.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>();
        var floor = PhysicsScene.Box("Floor", new Vector3(0f, -5f, 0f), new Vector3(10f, 1f, 10f));
        scene.Step();

        // The chassis the ray starts in is passed through; the body's bumper below it is hit.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, out var own));
        Assert.Same(rb, own.Rigidbody);
        Assert.Equal(0.5f, own.Distance, 1e-3f);
        // The last argument leaves out the whole body, bumper included. The next thing below is
        // the floor, whose top is at −4.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 100f, -1, rb));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Destroyed_moved_and_deactivated_colliders_leave_or_follow()
    {
        var scene = new PhysicsScene();
        var box = PhysicsScene.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        scene.Step();
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        // No step since the move: the cast must use the new position, 8 less 0.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
        box.GameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.GameObject.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // A depth of 3 brings the near face to 8 less 1.5, which is 6.5.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6.5f, hit.Distance, 1e-3f);
        EngineObject.Destroy(box.GameObject);
        // The destroyed box is looked for after a step, so the test does not require removal
        // within the same frame.
        scene.Step();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Scene_load_clears_the_old_scene_but_keeps_persistent_bodies()
    {
        var scene = new PhysicsScene();
        scene.Runtime.Scenes.Add(new SceneDefinition("A", () => PhysicsScene.Box("Old", new Vector3(0f, 0f, 5f), Vector3.One)));
        scene.Runtime.Scenes.Add(new SceneDefinition("B", () => PhysicsScene.Box("New", new Vector3(0f, 0f, 9f), Vector3.One)));
        scene.Runtime.LoadSceneNow(0);
        // Made after scene A is loaded, so that the next load is the one it has to survive. It
        // stands behind the origin, where a ray to −z finds it apart from the scenes' own boxes.
        var kept = PhysicsScene.Box("Kept", new Vector3(0f, 0f, -5f), Vector3.One);
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        scene.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Old", hit.Collider.Name);
        scene.Runtime.LoadScene(1);
        // LoadScene is followed by a frame before anything is checked, while LoadSceneNow above
        // has finished when it returns.
        scene.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("New", hit.Collider.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Same(kept, hit.Collider);
    }

    [Fact]
    public void Cloned_body_and_colliders_join_the_world_at_the_copy()
    {
        var scene = new PhysicsScene();
        var box = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 2f));
        box.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        var copy = EngineObject.Instantiate(box.GameObject, new Vector3(0f, 0f, -5f), Quaternion.Identity);
        scene.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        // The hit must name the copy's own components: a shape still tied to the source would
        // return the wrong collider.
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(copy.GetComponent<Rigidbody>(), hit.Rigidbody);
        // The crate is 2 deep, so the copy's near face is at −4.
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(box, hit.Collider);
        // A switched-off collider copies switched off.
        box.Enabled = false;
        var dark = EngineObject.Instantiate(box.GameObject, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        Assert.False(dark.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Layers_have_the_engines_names_and_those_the_runtime_was_given()
    {
        _ = new PhysicsScene();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        // With no layer names given, just the built-in ones resolve. An unknown name gives −1 and
        // an unnamed layer gives an empty string.
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        Assert.Equal("", LayerMask.LayerToName(8));
        _ = EngineRuntime.Create(new EngineOptions { Layers = new Dictionary<int, string> { [8] = "Player", [9] = "Ground", [10] = "Buildings", [11] = "Triggers" } });
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal(11, LayerMask.NameToLayer("Triggers"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Ground", LayerMask.LayerToName(9));
        Assert.Equal("", LayerMask.LayerToName(20));
        // An unknown name adds no bit and does not throw: 512 plus 1024 is 1536.
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("Ground", "Buildings", "Nope"));
        LayerMask.DefineLayer(20, "Opponents");
        Assert.Equal(20, LayerMask.NameToLayer("Opponents"));
        // A new runtime starts from the built-in names, so neither the layers given to the
        // previous one nor those defined later carry over.
        _ = EngineRuntime.Create();
        Assert.Equal(-1, LayerMask.NameToLayer("Opponents"));
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
    }
}
