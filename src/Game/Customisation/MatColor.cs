using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// A colour target: one named colour property of a renderer's material, addressed by the key
/// <see cref="c"/> + <see cref="nn"/>. Its <see cref="MatColorControl"/> paints and restores it.
/// </summary>
public sealed class MatColor : Behaviour
{
    [NonSerializedField]
    public Material? mat;

    /// <summary>The material colour property that is set.</summary>
    public string target = Material.MainColor;

    /// <summary>Colour key; the target key is <see cref="c"/> + <see cref="nn"/>.</summary>
    public string c = "carcolor";

    public string nn = "";

    /// <summary>Name fragment of the material picked when none has "body" in its name.</summary>
    public string mm = "paint";

    [NonSerializedField]
    public bool set;

    /// <summary>The target key.</summary>
    public string Key => c + nn;

    protected override void Awake() => mat = CarPaint.PickMaterial(GameObject.GetComponent<MeshRenderer>(), mm);

    protected override void Start()
    {
        if (set)
        {
            return;
        }
        var control = GetComponentInParent<MatColorControl>()
            ?? throw new InvalidOperationException($"The colour target on '{GameObject.Name}' has no MatColorControl on its object or above.");
        control.Restore();
    }

    /// <summary>Colours this target when <paramref name="targ"/> is its key (alpha included).</summary>
    public void Set(string targ, Color col)
    {
        if (string.Equals(targ, Key, StringComparison.Ordinal) && mat is not null)
        {
            mat.SetColor(target, col);
        }
    }

    /// <summary>The colour this target shows now, or null without a material.</summary>
    public Color? Current => mat?.GetColor(target);
}
