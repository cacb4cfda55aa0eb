namespace Quillmoor.Engine;

/// <summary>
/// Vertices, triangles (three vertex indices each, clockwise as seen from the front) and texture
/// coordinates. Set the vertices first: triangles and texture coordinates are checked against them.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];

    /// <summary>The mesh's name.</summary>
    public string name { get; set; } = "";

    /// <summary>Replacing the vertices drops triangles, texture coordinates and normals that no longer fit.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = value;
            if (_uv.Length != value.Length)
            {
                _uv = [];
            }

            if (normals.Length != value.Length)
            {
                normals = [];
            }

            foreach (var index in _triangles)
            {
                if (index >= value.Length)
                {
                    _triangles = [];
                    break;
                }
            }
        }
    }

    /// <summary>Three vertex indices a triangle, clockwise as seen from the front.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    /// <exception cref="ArgumentException">Set to a count that is not a multiple of three, or to an index that is not a vertex's.</exception>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh \"{name}\": {value.Length} triangle indices are not a whole number of triangles", nameof(value));
            }

            foreach (var index in value)
            {
                if (index < 0 || index >= _vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), index, $"Mesh \"{name}\" has {_vertices.Length} vertices; a triangle names vertex {index}");
                }
            }

            _triangles = value;
        }
    }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the texture's bottom left, (1, 1) its top right.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != _vertices.Length)
            {
                throw new ArgumentException($"Mesh \"{name}\" has {_vertices.Length} vertices but {value.Length} texture coordinates", nameof(value));
            }

            _uv = value;
        }
    }

    /// <summary>One unit normal per vertex, from <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] normals { get; private set; } = [];

    /// <summary>Sets each vertex normal to the normalised sum of the face normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var a = _triangles[t];
            var b = _triangles[t + 1];
            var c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        for (var i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].normalized;
        }

        normals = sums;
    }
}
