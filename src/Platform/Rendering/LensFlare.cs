using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// A glow at its object's position: a soft round sprite that always faces the camera, added to what is
/// behind it (so it brightens, never darkens), hidden behind nearer surfaces. Drawn after the scene.
/// </summary>
public sealed class LensFlare : Component
{
    /// <summary>Drawn only while enabled (and its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Strength of the glow, 0 (none) to 1 (full).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>The glow's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Diameter of the sprite in metres at full brightness.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Enabled on an active object, with some brightness.</summary>
    public bool IsVisible => Enabled && Brightness > 0f && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Place in the runtime's renderer registry, −1 when not registered.</summary>
    internal int RegistryIndex = -1;

    internal override void Attached() => RendererRegistry.Of(GameObject.Runtime).Add(this);
}
