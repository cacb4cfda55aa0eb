using Num = System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> in world space as one textured quad: the
/// rectangle that bounds the mesh in its object's x-y plane, with the material's main texture seen
/// through its window over the mesh's texture coordinates, tinted by the material's colour. A tilted
/// object is drawn as the rectangle spanned by its projected edges; one seen from behind is mirrored
/// (a negative source width).
/// </summary>
public sealed class MeshRenderer : Drawable
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>Kept for meshes that a lit renderer would shade; the flat world view has no shadows.</summary>
    public bool castShadows = true;

    /// <summary>Kept for meshes that a lit renderer would shade; the flat world view has no shadows.</summary>
    public bool receiveShadows = true;

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: setting it stores a copy, and reading a shared one first copies it,
    /// so changing its texture window never changes what another renderer shows.
    /// </summary>
    public Material? material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }

            return _material;
        }
        set
        {
            _material = value is null ? null : new Material(value);
            _ownsMaterial = value is not null;
        }
    }

    /// <inheritdoc/>
    protected internal override void Draw(DrawContext context)
    {
        if (_material?.mainTexture is not { } texture || GetComponent<MeshFilter>()?.mesh is not { } mesh || mesh.vertices.Length == 0)
        {
            return;
        }

        var vertices = mesh.vertices;
        var uv = mesh.uv;
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (var i = 1; i < vertices.Length; i++)
        {
            if (vertices[i].x < vertices[minX].x) minX = i;
            if (vertices[i].x > vertices[maxX].x) maxX = i;
            if (vertices[i].y < vertices[minY].y) minY = i;
            if (vertices[i].y > vertices[maxY].y) maxY = i;
        }

        float x0 = vertices[minX].x, x1 = vertices[maxX].x, y0 = vertices[minY].y, y1 = vertices[maxY].y;
        var m = transform.localToWorldMatrix;
        var topLeft = Project(context, m, x0, y1);
        var widthAxis = Project(context, m, x1, y1) - topLeft;
        var heightAxis = Project(context, m, x0, y0) - topLeft;
        var center = Project(context, m, (x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var w = widthAxis.magnitude;
        var h = heightAxis.magnitude;
        if (w < 0.01f || h < 0.01f)
        {
            return;
        }

        var offset = _material.mainTextureOffset;
        var scale = _material.mainTextureScale;
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (uv.Length == vertices.Length)
        {
            u0 = uv[minX].x;
            u1 = uv[maxX].x;
            v0 = uv[minY].y;
            v1 = uv[maxY].y;
        }

        var srcX = (u0 * scale.x + offset.x) * texture.width;
        var srcW = (u1 - u0) * scale.x * texture.width;
        var srcY = (1f - (v1 * scale.y + offset.y)) * texture.height;
        var srcH = (v1 - v0) * scale.y * texture.height;
        // Screen y points down, so an object seen from the front has its height axis clockwise of its width axis.
        if (widthAxis.x * heightAxis.y - widthAxis.y * heightAxis.x < 0f)
        {
            srcX += srcW;
            srcW = -srcW;
            widthAxis = -widthAxis;
        }

        var rotation = MathF.Atan2(widthAxis.y, widthAxis.x) * (180f / MathF.PI);
        context.List.Quad(sortingOrder, texture, srcX, srcY, srcW, srcH, center.x - w * 0.5f, center.y - h * 0.5f, w, h, _material.color, rotation);
    }

    private static Vector2 Project(DrawContext context, in Num.Matrix4x4 m, float x, float y)
    {
        var p = Num.Vector3.Transform(new Num.Vector3(x, y, 0f), m);
        return context.WorldToScreen(new Vector3(p.X, p.Y, p.Z));
    }
}
