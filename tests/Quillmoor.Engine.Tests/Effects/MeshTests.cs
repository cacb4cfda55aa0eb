/*
 * Checks the rules a mesh keeps between its arrays: triangles may name only existing vertices,
 * texture coordinates match the vertex count, and normals are computed from the faces. Each test
 * builds a small mesh by hand and reads the arrays back.
 */
namespace Quillmoor.Engine.Tests.Effects;

public class MeshTests
{
    private static Mesh Quad() => new()
    {
        vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        triangles = [0, 1, 2, 2, 3, 0],
    };

    [Fact]
    public void NormalsOfAQuadFacingTheCameraPointBackAtIt()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();

        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
    }

    [Fact]
    public void NormalsOfAFoldAreTheAverageOfItsFaces()
    {
        // Two triangles at right angles share the edge 0-1.
        var mesh = new Mesh
        {
            vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)],
            triangles = [0, 1, 2, 0, 3, 1],
        };
        mesh.RecalculateNormals();

        // The first face points along -z and the second along -x. Vertex 0 lies on both, so its
        // normal is their sum scaled to length one, with s about 0.707; vertex 2 lies only on the
        // first.
        var s = MathF.Sqrt(0.5f);
        Assert.True((mesh.normals[0] - new Vector3(-s, 0f, -s)).magnitude < 1e-5f, mesh.normals[0].ToString());
        Assert.Equal(new Vector3(0f, 0f, -1f), mesh.normals[2]);
    }

    /// <summary>
    /// The quad has vertices 0 to 3, so these fail for an index too high, a count that is not a
    /// multiple of three, and a negative index.
    /// </summary>
    public static TheoryData<int[]> BadTriangles => new() { new[] { 0, 1, 4 }, new[] { 0, 1 }, new[] { -1, 0, 1 } };

    [Theory]
    [MemberData(nameof(BadTriangles))]
    public void TrianglesMustNameVerticesThatExist(int[] triangles)
    {
        var mesh = Quad();

        Assert.ThrowsAny<ArgumentException>(() => mesh.triangles = triangles);
        // A rejected assignment leaves the earlier triangles in place.
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.triangles);
    }

    [Fact]
    public void TextureCoordinatesComeOnePerVertex()
    {
        var mesh = Quad();

        Assert.Throws<ArgumentException>(() => mesh.uv = [new(0f, 0f)]);
        mesh.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        // Going from four vertices to one drops coordinates and triangles that would no longer
        // fit.
        mesh.vertices = [new(0f, 0f, 0f)];
        Assert.Empty(mesh.uv);
        Assert.Empty(mesh.triangles);
    }
}
