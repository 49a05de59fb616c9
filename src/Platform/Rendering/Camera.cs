using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>A camera's settings: field of view, clip distances and background colour. The renderer reads them.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);
}
