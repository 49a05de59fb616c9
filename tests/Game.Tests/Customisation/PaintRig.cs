/*
 * Builds the painted cars, shop swatches and message screen that the customisation tests share.
 * The builders only create and configure objects in the current runtime; the caller must then run
 * a frame before the components act. Car and Body belong together, as Body finds the paintable
 * material by the position Car gave it.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Customisation;

/// <summary>A painted car (a control with colour targets) and swatches, built in the current runtime.</summary>
internal static class PaintRig
{
    /// <summary>A car body whose renderer has a "body" material, with targets for the given keys (c, nn, property).</summary>
    public static MatColorControl Car(string name = "car", string car = "", params (string C, string Nn, string Target)[] targets)
    {
        var root = new GameObject(name);
        var control = root.AddComponent<MatColorControl>();
        control.car = car;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box;
        // The "body" material has to stay at index 1 and its object the first child, because Body
        // looks there. Gray differs from the colours the tests apply, so an unpainted body can be
        // told apart.
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material("glass"), new Material("body") { Color = Color.Gray }];
        // A call without targets gets one main colour target, enough for tests that only need a
        // car to paint.
        if (targets.Length == 0)
        {
            targets = [("carcolor", "", Material.MainColor)];
        }
        foreach (var (c, nn, target) in targets)
        {
            // The targets sit on the child and the control on its parent. Their keys are set
            // before the caller's first frame, when stored colours are looked up.
            var t = body.AddComponent<MatColor>();
            t.c = c;
            t.nn = nn;
            t.target = target;
        }
        return control;
    }

    public static Material Body(MatColorControl car) => car.GameObject.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Materials[1];

    /// <summary>A swatch picture with a button component and a price label.</summary>
    public static T Swatch<T>(Color colour, Action<T>? setup = null) where T : Behaviour, new()
    {
        var go = new GameObject("swatch");
        go.AddComponent<Image>().Color = colour;
        var price = new GameObject("Price");
        price.Transform.SetParent(go.Transform, false);
        var text = price.AddComponent<Text>();
        var s = go.AddComponent<T>();
        // The label is a separate field on each swatch class, so the generic code has to pick by
        // type.
        switch (s)
        {
            case PaintButton p:
                p.label = text;
                break;
            case MatColorButton m:
                m.label = text;
                break;
        }
        // Runs last, so the caller can replace what was set above, still ahead of the first frame.
        setup?.Invoke(s);
        return s;
    }

    /// <summary>A hidden "insufficent" screen.</summary>
    public static GameObject Message()
    {
        var go = new GameObject("Insufficent");
        go.AddComponent<NavigationObject>().key = PaintPurchase.Insufficient;
        // Starts hidden, so a later ActiveSelf of true shows that a refused purchase opened it.
        go.SetActive(false);
        new GameObject("Navigation").AddComponent<NavigationManager>();
        return go;
    }

    public static string Label(Behaviour swatch) => swatch.GetComponentInChildren<Text>()!.Content;
}
