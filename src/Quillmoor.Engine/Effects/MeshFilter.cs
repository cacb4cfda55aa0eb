namespace Quillmoor.Engine;

/// <summary>Holds the mesh of its object, which a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The object's mesh; an empty one is made on first use.</summary>
    public Mesh mesh
    {
        get => _mesh ??= new Mesh();
        set => _mesh = value;
    }
}
