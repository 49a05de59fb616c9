namespace Wingwheel.Platform.UI;

/// <summary>
/// The vertices of one element while its mesh is built, in the element's own space. Quads of four
/// vertices: lower left, upper left, upper right, lower right. Mesh modifiers rewrite them in place.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _vertices;

    public UiMesh(int capacity = 64) => _vertices = new UiVertex[Math.Max(4, capacity)];

    public int Count { get; private set; }

    public ref UiVertex this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {Count} vertices.");
            }
            return ref _vertices[index];
        }
    }

    public Span<UiVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(UiVertex v)
    {
        if (Count == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[Count++] = v;
    }

    /// <summary>Adds a rectangle as one quad with one colour and the given texture coordinates.</summary>
    public void AddQuad(Rect r, Rendering.Color32 color, Rect uv)
    {
        Add(new UiVertex(new(r.X, r.Y), color, new(uv.X, uv.Y)));
        Add(new UiVertex(new(r.X, r.YMax), color, new(uv.X, uv.YMax)));
        Add(new UiVertex(new(r.XMax, r.YMax), color, new(uv.XMax, uv.YMax)));
        Add(new UiVertex(new(r.XMax, r.Y), color, new(uv.XMax, uv.Y)));
    }
}
