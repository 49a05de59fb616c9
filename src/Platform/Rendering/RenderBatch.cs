namespace Wingwheel.Platform.Rendering;

/// <summary>
/// A run of opaque items in <see cref="RenderList.Opaque"/> that share mesh, sub-mesh, material and light
/// map: the backend sets the material once and draws the run in one go.
/// </summary>
public readonly record struct RenderBatch(int Start, int Count)
{
    public Range Range => new(Start, Start + Count);
}
