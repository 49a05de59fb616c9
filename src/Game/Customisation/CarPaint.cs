using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// Paint on one renderer of a car. The top-most one is the main paint: it serves "carcolor" and
/// "carcolor2", records them as the specs "Color" and "Color2", and hands the colour to the paints below.
/// </summary>
public sealed class CarPaint : Behaviour
{
    [NonSerializedField]
    public Material? mat;

    [NonSerializedField]
    public bool initalized;

    [NonSerializedField]
    public bool mainpaint;

    /// <summary>The main colour also sets the reflection colour, 0.2 darker.</summary>
    public bool changereflection = true;

    /// <summary>This paint takes the second colour.</summary>
    public bool ikirenk;

    private readonly List<CarPaint> _below = [];

    protected override void Start() => Init();

    // The registry is emptied when a scene starts, while a car kept across the load still needs its actions.
    protected override void OnLevelWasLoaded(int level)
    {
        if (mainpaint)
        {
            Register();
        }
    }

    private void Init()
    {
        if (initalized)
        {
            return;
        }
        var parent = Transform.Parent;
        mainpaint = parent is null || parent.GameObject.GetComponentInParent<CarPaint>() is null;
        if (mainpaint)
        {
            Register();
        }
        mat = PickMaterial(GameObject.GetComponent<MeshRenderer>(), "paint");
        initalized = true;
    }

    private void Register()
    {
        GameGUI.RegisterP("carcolor", SetColor);
        GameGUI.RegisterP("carcolor2", SetColor2);
    }

    /// <summary>
    /// The painted material of a renderer: its only one, or of several the last whose name has "body"
    /// in it, else the last with <paramref name="fallback"/>, else the first.
    /// </summary>
    internal static Material? PickMaterial(MeshRenderer? renderer, string fallback)
    {
        if (renderer is null || renderer.SharedMaterials.Length == 0)
        {
            return null;
        }
        var mats = renderer.Materials;
        if (mats.Length == 1)
        {
            return mats[0];
        }
        Material? body = null;
        Material? other = null;
        foreach (var m in mats)
        {
            var n = m.Name.ToLowerInvariant();
            if (n.Contains("body", StringComparison.Ordinal))
            {
                body = m;
            }
            else if (fallback.Length > 0 && n.Contains(fallback.ToLowerInvariant(), StringComparison.Ordinal))
            {
                other = m;
            }
        }
        return body ?? other ?? mats[0];
    }

    /// <summary>"carcolor": the first parameter is the body colour; an empty list does nothing.</summary>
    public void SetColor(object?[] param)
    {
        if (param.Length == 0)
        {
            return;
        }
        var col = (Color)param[0]!;
        Init();
        if (mat is not null)
        {
            mat.Color = col;
            if (changereflection)
            {
                mat.SetColor(Material.ReflectColor, new Color(col.R - 0.2f, col.G - 0.2f, col.B - 0.2f, 1f));
            }
        }
        if (mainpaint)
        {
            GameData.AddCarSpec("Color", col);
            foreach (var p in Below())
            {
                p.SetColor(param);
            }
        }
    }

    /// <summary>"carcolor2": the first parameter is the second colour, taken by the paints with <see cref="ikirenk"/>.</summary>
    public void SetColor2(object?[] param)
    {
        if (param.Length == 0)
        {
            return;
        }
        var col = (Color)param[0]!;
        Init();
        if (mat is not null && ikirenk)
        {
            mat.SetColor(Material.SecondColor, col);
        }
        if (mainpaint)
        {
            GameData.AddCarSpec("Color2", col);
            foreach (var p in Below())
            {
                if (p.ikirenk)
                {
                    p.SetColor2(param);
                }
            }
        }
    }

    private List<CarPaint> Below()
    {
        _below.Clear();
        GameObject.GetComponentsInChildren(_below);
        _below.Remove(this);
        return _below;
    }
}
