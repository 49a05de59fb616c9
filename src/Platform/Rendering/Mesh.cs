using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Triangle geometry in the game's basis: positions, normals, vertex colours and one index list per
/// sub-mesh (a renderer draws sub-mesh i with its material i). A triangle's front faces the side where
/// Cross(b − a, c − a) points (clockwise seen from the front, left-handed).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv2 = [];
    private int[][] _subMeshes = [[]];

    private static int s_nextId;

    public Mesh(string name = "Mesh")
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh; the render list groups draws of one mesh by it.</summary>
    public int Id { get; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            Bounds = BoundsOf(value);
            Version++;
        }
    }

    /// <summary>One normal per vertex; empty means "compute flat normals from the triangles".</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Version++;
        }
    }

    /// <summary>One colour per vertex, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    /// <summary>One light-map coordinate per vertex, in [0, 1] (a renderer's scale-offset places it in its light map); empty means none.</summary>
    public Vector2[] Uv2
    {
        get => _uv2;
        set
        {
            _uv2 = value;
            Version++;
        }
    }

    /// <summary>Indices of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set => SetIndices(value, 0);
    }

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>Bumped on every change, so a drawing backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds of the vertices, local space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Backend data (an uploaded GPU mesh), owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    public int[] GetIndices(int subMesh) => _subMeshes[subMesh];

    public void SetIndices(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': an index list holds whole triangles (a multiple of 3), not {indices.Length}.", nameof(indices));
        }
        if (subMesh >= _subMeshes.Length)
        {
            var grown = new int[subMesh + 1][];
            Array.Copy(_subMeshes, grown, _subMeshes.Length);
            for (var i = _subMeshes.Length; i < grown.Length; i++)
            {
                grown[i] = [];
            }
            _subMeshes = grown;
        }
        _subMeshes[subMesh] = indices;
        Version++;
    }

    /// <summary>Checks that the arrays agree and every index points at a vertex.</summary>
    public void Validate()
    {
        if (_normals.Length != 0 && _normals.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{Name}': {_normals.Length} normals for {_vertices.Length} vertices.");
        }
        if (_colors.Length != 0 && _colors.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{Name}': {_colors.Length} colours for {_vertices.Length} vertices.");
        }
        if (_uv2.Length != 0 && _uv2.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{Name}': {_uv2.Length} light-map coordinates for {_vertices.Length} vertices.");
        }
        for (var s = 0; s < _subMeshes.Length; s++)
        {
            foreach (var i in _subMeshes[s])
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new InvalidOperationException($"Mesh '{Name}': sub-mesh {s} names vertex {i}, but there are {_vertices.Length}.");
                }
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = vertices[0];
        var max = min;
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    public override string ToString() => Name;
}
