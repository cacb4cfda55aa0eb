using Num = System.Numerics;

namespace Quillmoor.Engine;

/// <summary>Position, rotation (Euler angles in degrees) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    // Most objects have no children: their list is made with the first.
    private static readonly List<Transform> NoChildren = [];
    /// <summary>
    /// Null until the first child arrives. Readers then fall back on NoChildren, which childless
    /// transforms share, so nothing may be added to that list.
    /// </summary>
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.one;

    internal Transform(SceneObject owner) => gameObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject gameObject { get; }

    /// <summary>The parent's transform; null for a root.</summary>
    public Transform? parent { get; private set; }

    /// <summary>How many direct children there are.</summary>
    public int childCount => _children?.Count ?? 0;

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    /// <param name="index">From 0.</param>
    /// <returns>The child's transform.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not a child's.</exception>
    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    /// <summary>The direct children, in sibling order.</summary>
    public IReadOnlyList<Transform> children => _children ?? NoChildren;

    /// <summary>The position relative to the parent (the world's for a root).</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>The rotation relative to the parent, in degrees about x, y and z.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>The rotation relative to the parent, as a quaternion.</summary>
    public Num.Quaternion localRotation
    {
        get => Rotation.FromEuler(_localEuler);
        set => _localEuler = Rotation.ToEuler(value);
    }

    /// <summary>The matrix that takes a point of this transform's space to the world's.</summary>
    public Num.Matrix4x4 localToWorldMatrix
    {
        get
        {
            // System.Numerics transforms row vectors, so the leftmost factor applies first: scale,
            // rotation, translation, then the parent. With scale 2 and position 5, a local x of 1
            // becomes 1 * 2 + 5 = 7.
            var local = Num.Matrix4x4.CreateScale(_localScale.x, _localScale.y, _localScale.z)
                * Num.Matrix4x4.CreateFromQuaternion(localRotation)
                * Num.Matrix4x4.CreateTranslation(_localPosition.x, _localPosition.y, _localPosition.z);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>The position in the world.</summary>
    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The rotation in the world, as a quaternion.</summary>
    public Num.Quaternion rotation
    {
        get => parent is null ? localRotation : parent.rotation * localRotation;
        // Undoes the parent's rotation on the left, mirroring the getter's parent-first product.
        set => localRotation = parent is null ? value : Num.Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>The rotation in the world, in degrees about x, y and z.</summary>
    public Vector3 eulerAngles
    {
        // A root returns its stored angles untouched; a child's pass through a quaternion and may
        // come back as different angles for the same rotation.
        get => parent is null ? _localEuler : Rotation.ToEuler(rotation);
        set
        {
            if (parent is null)
            {
                _localEuler = value;
            }
            else
            {
                rotation = Rotation.FromEuler(value);
            }
        }
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : Vector3.Scale(parent.lossyScale, _localScale);

    /// <summary>The object's forward axis (its z) in the world.</summary>
    public Vector3 forward => Rotate(Vector3.forward);
    /// <summary>The object's up axis (its y) in the world.</summary>
    public Vector3 up => Rotate(Vector3.up);
    /// <summary>The object's right axis (its x) in the world.</summary>
    public Vector3 right => Rotate(Vector3.right);

    /// <summary>A point of this transform's space in the world.</summary>
    /// <param name="local">The point in this transform's space.</param>
    /// <returns>The point in the world.</returns>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Num.Vector3.Transform(new Num.Vector3(local.x, local.y, local.z), localToWorldMatrix);
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>A world point in this transform's space.</summary>
    /// <param name="world">The point in the world.</param>
    /// <returns>The point in this transform's space.</returns>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Num.Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        var p = Num.Vector3.Transform(new Num.Vector3(world.x, world.y, world.z), inverse);
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>Rotates the object by the given degrees about its own axes (z, then x, then y).</summary>
    /// <param name="xDegrees">Degrees about the object's x axis.</param>
    /// <param name="yDegrees">Degrees about the object's y axis.</param>
    /// <param name="zDegrees">Degrees about the object's z axis.</param>
    public void Rotate(float xDegrees, float yDegrees, float zDegrees) =>
        localRotation = localRotation * Rotation.FromEuler(new Vector3(xDegrees, yDegrees, zDegrees));

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    /// <param name="worldPoint">The point to look at, in the world.</param>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.up);

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/> and its up axis leans towards <paramref name="worldUp"/>; nothing when the point is where the object is.</summary>
    /// <param name="worldPoint">The point to look at, in the world.</param>
    /// <param name="worldUp">The world direction that should be up.</param>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        // Closer than 1e-6 units there is no usable direction, so the rotation stays as it is.
        if (direction.sqrMagnitude < 1e-12f)
        {
            return;
        }

        rotation = Rotation.LookRotation(direction, worldUp);
    }

    /// <summary>Makes this a child of <paramref name="newParent"/> (null: a root), last among its siblings.</summary>
    /// <param name="newParent">The new parent, or null.</param>
    /// <param name="worldPositionStays">Whether the object keeps its place, turn and scale in the world (else its local ones).</param>
    /// <exception cref="InvalidOperationException"><paramref name="newParent"/> is this transform or one of its descendants.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Starting at the new parent itself also rejects parenting to oneself. Checking before any
        // change leaves the tree intact when this throws.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{gameObject.name} cannot become a child of its own descendant");
            }
        }

        // These are computed through the parent chain, so they must be read before the link
        // changes.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        parent?._children?.Remove(this);
        parent = newParent;
        if (newParent is not null)
        {
            (newParent._children ??= []).Add(this);
        }
        // When false, the local values stay and the object moves into the new parent's space, as
        // AddChild relies on.
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }

        // Must come after relinking, because the object compares the old active state with the one
        // under its new parent.
        gameObject.OnParentChanged(wasActive);
    }

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (clamped); nothing for a root.</summary>
    /// <param name="index">The new place, from 0.</param>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        var siblings = parent._children!;
        siblings.Remove(this);
        // The index counts siblings without this one. Among three children, index 9 clamps to 2,
        // the last place.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        gameObject.Scene.Game.TreeChanged();
    }

    /// <summary>The object's place among its siblings; 0 for a root.</summary>
    /// <returns>The place, from 0.</returns>
    public int GetSiblingIndex() => parent?._children?.IndexOf(this) ?? 0;

    /// <summary>The first child with this name, searched depth-first.</summary>
    /// <param name="childName">The name.</param>
    /// <returns>The child's transform, or null.</returns>
    public Transform? Find(string childName)
    {
        // A child's whole subtree is searched before its next sibling, so a grandchild under the
        // first child wins over a matching second child.
        foreach (var child in _children ?? NoChildren)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }

            var deeper = child.Find(childName);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// The parent link stays, so world values still resolve through the old parent.
    /// </summary>
    internal void DetachForRemoval() => parent?._children?.Remove(this);

    private Vector3 Rotate(Vector3 axis)
    {
        var v = Num.Vector3.Transform(new Num.Vector3(axis.x, axis.y, axis.z), rotation);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Div(2, 4) gives 0.5; a divisor near zero returns the dividend unchanged, which keeps
    /// infinities out of the scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
