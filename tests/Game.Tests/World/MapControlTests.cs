/*
 * Checks the wrapping map at two levels. Wrap is tested as a plain function with numbers, and the
 * component is stepped in a runtime with a small hand-built section, a car and a lightmapped
 * centre. Map wires these together but runs no frame, so a test can still change the objects
 * before the component starts. Section gives the prefab and the centre the same tree, which lets
 * the tests compare them child by child.
 */
using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.World;

public sealed class MapControlTests
{
    private readonly EngineRuntime _runtime = EngineRuntime.Create();

    [Theory]
    [InlineData(249.9f, 249.9f)]
    [InlineData(250f, -250f)]
    [InlineData(255f, -245f)]
    [InlineData(-269.9f, -269.9f)]
    [InlineData(-270f, 230f)]
    [InlineData(-300f, 200f)]
    [InlineData(0f, 0f)]
    // Far out, the move is still by whole periods, into the window.
    [InlineData(510f, 10f)]
    [InlineData(760f, -240f)]
    [InlineData(-510f, -10f)]
    [InlineData(-1020f, -20f)]
    [InlineData(1e6f, 0f)]
    public void Wrap_moves_by_whole_periods_into_the_window(float x, float expected)
    {
        var w = MapControl.Wrap(x);
        Assert.Equal(expected, w, 2);
        // The window is 520 wide but a period is 500, so a wrapped value lands 20 inside the far
        // edge: 250 becomes -250, while the lower limit is -270. A car hovering at one edge
        // therefore does not flip back at once.
        Assert.True(w > -270f && w < 250f);
        // For 760 the result is -240, and (760 + 240) / 500 = 2 whole periods.
        var periods = (x - w) / MapControl.Period;
        Assert.Equal(MathF.Round(periods), periods, 3);
    }

    [Fact]
    public void A_corner_crossing_wraps_both_coordinates_in_one_step_and_leaves_height_and_velocity()
    {
        var (map, car) = Map();
        var body = car.AddComponent<Wingwheel.Platform.Physics.Rigidbody>();
        body.UseGravity = false;
        // Lets the component start while the car is still inside the window.
        _runtime.Frame(0.02f);
        // Both coordinates are outside at once: 251 - 500 = -249 and -271 + 500 = 229.
        car.Transform.Position = new Vector3(251f, 7f, -271f);
        body.Velocity = new Vector3(30f, 0f, -5f);
        _runtime.Frame(0.02f);
        var p = car.Transform.Position;
        // Wrapped before the physics step, which then carries the body on by velocity × dt.
        Assert.Equal(-249f + 0.6f, p.X, 2);
        Assert.Equal(229f - 0.1f, p.Z, 2);
        Assert.Equal(7f, p.Y, 3);
        Assert.Equal(new Vector3(30f, 0f, -5f), body.Velocity);
        Assert.NotNull(map);
    }

    [Fact]
    public void Eight_copies_surround_the_centre_with_its_lightmap_on_root_and_direct_children()
    {
        var (map, _) = Map();
        _runtime.Frame(0.02f);
        Assert.Equal(8, map.Copies.Count);
        var centre = map.lightmap!;
        // Single fails unless exactly one copy stands at this corner, one period away on both axes
        // and at the prefab's height of 2.
        var copy = map.Copies.Single(c => c.Transform.Position == new Vector3(500f, 2f, -500f));
        for (var k = 0; k < copy.Transform.ChildCount; k++)
        {
            var a = copy.Transform.GetChild(k).GameObject.GetComponent<MeshRenderer>();
            var b = centre.Transform.GetChild(k).GameObject.GetComponent<MeshRenderer>();
            // Part1 is built without a renderer, so there is nothing to compare.
            if (a is null)
            {
                continue;
            }
            Assert.Equal(b!.LightmapIndex, a.LightmapIndex);
            Assert.Equal(b.LightmapScaleOffset, a.LightmapScaleOffset);
        }
        Assert.Equal(centre.GetComponent<MeshRenderer>()!.LightmapScaleOffset, copy.GetComponent<MeshRenderer>()!.LightmapScaleOffset);
        // Deeper descendants keep their own.
        var deep = copy.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        // The prefab's renderers start at -1 and the centre's at 0, so -1 here means the centre's
        // index was not passed down to this level.
        Assert.Equal(-1, deep.LightmapIndex);
    }

    [Fact]
    public void Missing_configuration_is_an_error_naming_the_object()
    {
        // Prefab, lightmap and target are all left unset.
        var map = new GameObject("Harbor map").AddComponent<MapControl>();
        var ex = Assert.ThrowsAny<Exception>(() => _runtime.Frame(0.02f));
        // Searches the full text, so the name is also found if the error is wrapped in another
        // exception.
        Assert.Contains("Harbor map", ex.ToString());
    }

    private (MapControl Map, GameObject Car) Map()
    {
        var prefab = Section("Section", baked: false);
        prefab.Transform.Position = new Vector3(0f, 2f, 0f);
        var centre = Section("Centre", baked: true);
        var car = new GameObject("Car");
        var map = new GameObject("Map").AddComponent<MapControl>();
        map.prefab = prefab;
        map.lightmap = centre;
        map.target = car.Transform;
        return (map, car);
    }

    private static GameObject Section(string name, bool baked)
    {
        var root = new GameObject(name);
        Renderer(root, baked ? 0 : -1, new Vector4(0.5f, 0.5f, 0f, 0f));
        // Covers three kinds of child: Part0 has a renderer and a nested one below it, Part1 has
        // none, and Part2 has a renderer alone.
        for (var k = 0; k < 3; k++)
        {
            var child = new GameObject("Part" + k);
            child.Transform.SetParent(root.Transform, false);
            if (k != 1)
            {
                Renderer(child, baked ? 0 : -1, new Vector4(0.25f, 0.25f, 0.5f, 0.25f * k));
            }
            if (k == 0)
            {
                var deep = new GameObject("Deep");
                deep.Transform.SetParent(child.Transform, false);
                Renderer(deep, baked ? 0 : -1, new Vector4(0.1f, 0.1f, 0.9f, 0.9f));
            }
        }
        return root;
    }

    private static void Renderer(GameObject go, int index, Vector4 scaleOffset)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.LightmapIndex = index;
        r.LightmapScaleOffset = scaleOffset;
    }
}
