/*
 * Checks how CarPaint colours a car's materials when the "carcolor" and "carcolor2" actions are
 * called through GameGUI. Renderer and Child build small car hierarchies in the runtime held in
 * _rt, and one frame must run before an action is called, so that the paints have started. The
 * tests then read the renderers' Materials and the stored preference text. They cover handing
 * colours down from the top paint, the choice of material, leaving shared materials alone, and
 * surviving a scene load.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Customisation;

public sealed class CarPaintTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// Gives the object a mesh and one fresh material per name, in the given order; that order
    /// matters because the choice of painted material depends on position as well as name.
    /// </summary>
    private static MeshRenderer Renderer(GameObject go, params string[] materials)
    {
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = [.. materials.Select(static n => new Material(n))];
        return r;
    }

    /// <summary>
    /// The parent link is what places a child's CarPaint below the top one, so it has to be made
    /// before the first frame.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void The_top_paint_paints_and_stores_both_colours_and_hands_them_down()
    {
        var root = new GameObject("car");
        Renderer(root, "body");
        var rootPaint = root.AddComponent<CarPaint>();
        var plain = Child(root, "door");
        Renderer(plain, "body");
        plain.AddComponent<CarPaint>();
        var stripes = Child(root, "stripes");
        Renderer(stripes, "body");
        // With this flag set the part takes the second colour as well; the door, built without it,
        // keeps White there.
        stripes.AddComponent<CarPaint>().ikirenk = true;
        _rt.Frame(0.02f);
        // The root has no CarPaint above it, so after the first frame it is the one marked as
        // main.
        Assert.True(rootPaint.mainpaint);

        GameGUI.Call("carcolor", [Color.Red]);
        foreach (var go in new[] { root, plain, stripes })
        {
            var m = go.GetComponent<MeshRenderer>()!.Materials[0];
            Assert.Equal(Color.Red, m.Color);
            // The reflection colour is the paint less 0.2 in each of red, green and blue, with
            // alpha kept at 1. Red gives 1 - 0.2 = 0.8 and 0 - 0.2 = -0.2, so negative channels
            // are not clamped.
            Assert.Equal(new Color(0.8f, -0.2f, -0.2f, 1f), m.GetColor(Material.ReflectColor));
        }
        Assert.Equal("1.00,0.00,0.00", Prefs.GetString("Car__Color"));

        GameGUI.Call("carcolor2", [Color.Blue]);
        Assert.Equal(Color.Blue, stripes.GetComponent<MeshRenderer>()!.Materials[0].GetColor(Material.SecondColor));
        Assert.Equal(Color.White, plain.GetComponent<MeshRenderer>()!.Materials[0].GetColor(Material.SecondColor));
        Assert.Equal(Color.White, root.GetComponent<MeshRenderer>()!.Materials[0].GetColor(Material.SecondColor));
        Assert.Equal("0.00,0.00,1.00", Prefs.GetString("Car__Color2"));

        // A call with no arguments must neither throw nor repaint, so the red from the earlier
        // call is still there.
        GameGUI.Call("carcolor", []);
        Assert.Equal(Color.Red, root.GetComponent<MeshRenderer>()!.Materials[0].Color);
    }

    /// <summary>
    /// In the first row "CarBody" wins although "Paint" comes after it. In the second both paint
    /// names match whatever their case, and the later one is taken. In the third nothing matches,
    /// so index 0 is painted.
    /// </summary>
    [Theory]
    [InlineData("CarBody", "Glass", "CarBody", "Paint")]
    [InlineData("paint_b", "Glass", "Paint_A", "paint_b")]
    [InlineData("Glass", "Glass", "Chrome")]
    [InlineData("Anything", "Anything")]
    public void The_painted_material_is_the_last_body_then_the_last_paint_then_the_first(string painted, params string[] materials)
    {
        var go = new GameObject("part");
        var r = Renderer(go, materials);
        go.AddComponent<CarPaint>();
        _rt.Frame(0.02f);
        GameGUI.Call("carcolor", [Color.Green]);
        // Finds the expected slot by exact name; the loop then requires White in the other slots,
        // so painting an extra material fails too.
        var index = Array.FindLastIndex(r.Materials, m => m.Name == painted);
        for (var i = 0; i < r.Materials.Length; i++)
        {
            Assert.Equal(i == index ? Color.Green : Color.White, r.Materials[i].Color);
        }
    }

    [Fact]
    public void Painting_one_car_leaves_another_with_the_same_material_alone()
    {
        var shared = new Material("body") { Color = Color.Gray };
        var a = new GameObject("a");
        a.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        a.AddComponent<MeshRenderer>().SharedMaterials = [shared];
        a.AddComponent<CarPaint>();
        _rt.Frame(0.02f);
        GameGUI.Call("carcolor", [Color.Red]);
        // Reads the shared material object itself: the paint has to land on the renderer's own
        // copy, or other cars using the same material would turn red.
        Assert.Equal(Color.Gray, shared.Color);
    }

    [Fact]
    public void A_car_kept_across_a_scene_load_answers_the_paint_actions_in_the_new_scene()
    {
        GameObject? car = null;
        _rt.Scenes.Add(new SceneDefinition("first", () =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            car = new GameObject("car");
            Renderer(car, "body");
            car.AddComponent<CarPaint>();
            var control = car.AddComponent<MatColorControl>();
            car.AddComponent<MatColor>();
        }));
        _rt.Scenes.Add(new SceneDefinition("second", static () => new GameObject("GameManager").AddComponent<GameManager>()));
        _rt.LoadSceneNow(0);
        // Must come between the two loads, since loading the second scene would otherwise destroy
        // the car along with the first.
        EngineObject.DontDestroyOnLoad(car!);
        _rt.Frame(0.02f);
        _rt.LoadSceneNow(1);
        _rt.Frame(0.02f);

        var material = car!.GetComponent<MeshRenderer>()!.Materials[0];
        GameGUI.Call("carcolor", [Color.Blue]);
        Assert.Equal(Color.Blue, material.Color);
        // The second action reaches the same material by another route, the MatColorControl and
        // its MatColor target, so both registrations have to work after the load.
        GameGUI.Call("matcolor", ["carcolor", Color.Green]);
        Assert.Equal(Color.Green, material.Color);
    }
}
