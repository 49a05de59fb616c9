using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// An on/off switch: each tap flips its own state and sends it to the bound action; it may tint its
/// picture and turn a part by state. It never reads the state of what it controls.
/// </summary>
public sealed class GGUI_Switch : GGUI, IPointerClickHandler
{
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    /// <summary>The switch state.</summary>
    public bool v;

    public bool useColors;
    public Color cenabled = Color.White;
    public Color cdisabled = Color.White;

    /// <summary>Turn <see cref="toanimate"/> by state.</summary>
    public bool animate;

    /// <summary>Degrees about the screen axis while on.</summary>
    public float torotate;

    public RectTransform? toanimate;

    /// <summary>Local rotation angles of <see cref="toanimate"/> on the first frame, used while off.</summary>
    [NonSerializedField]
    public Vector3 startrot;

    [NonSerializedField]
    public Image? im;

    protected override void Start()
    {
        base.Start();
        im = GameObject.GetComponent<Image>();
        ApplyColor();
        if (toanimate is not null)
        {
            startrot = toanimate.Transform.LocalEulerAngles;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick()
    {
        if (val is null)
        {
            return;
        }
        v = !v;
        CallAction([v ? s_true : s_false]);
        ApplyColor();
        if (animate && toanimate is not null)
        {
            toanimate.Transform.LocalEulerAngles = v ? new Vector3(0f, 0f, torotate) : startrot;
        }
    }

    private void ApplyColor()
    {
        if (useColors && im is not null)
        {
            im.Color = v ? cenabled : cdisabled;
        }
    }
}
