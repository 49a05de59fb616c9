namespace Wingwheel.Platform.Rendering;

/// <summary>
/// A run of opaque items in <see cref="RenderList.Opaque"/> that share mesh, sub-mesh, material and light
/// map: the backend sets the material once and draws the run in one go, as one instanced draw where
/// <see cref="Instanced"/> says so (every item at one place in its light map), else one draw an item.
/// </summary>
public readonly record struct RenderBatch(int Start, int Count, bool Instanced = false)
{
    public Range Range => new(Start, Start + Count);
}
