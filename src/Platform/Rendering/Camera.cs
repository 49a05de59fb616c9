using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// A viewpoint: the view looks along its object's forward with its up. The drawing backend renders
/// <see cref="Main"/>; the far clip is also capped by the quality level's draw distance.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly RuntimeSlot<List<Camera>> s_enabled = new(static () => []);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Colour behind everything where the sky is off.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// The enabled camera on an active object tagged "MainCamera" that was enabled first; without one,
    /// the first enabled camera; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var list = s_enabled.Value;
            Camera? any = null;
            foreach (var c in list)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable()
    {
        var list = s_enabled.Value;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected internal override void OnDisable() => s_enabled.Value.Remove(this);
}
