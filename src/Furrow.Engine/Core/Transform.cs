using System.Numerics;

namespace Furrow.Engine.Core;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Whether a rotation is given in the node's own frame or in world space.</summary>
public enum Space { Self, World }
#pragma warning restore CS1591

/// <summary>
/// The node of a scene object: its pose relative to its parent, its children in order, and the world pose derived
/// from them. World values are cached and recomputed lazily when the node or an ancestor moved.
/// </summary>
public sealed class Transform
{
    Transform? parent;
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool dirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldPosition;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this node belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The name of the node's object.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Set whenever this node's pose changes (directly or through an ancestor); readers clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Counts every pose change of this node or an ancestor; lets caches notice a move.</summary>
    public int Version { get; private set; }

    /// <summary>The parent node, or null at the top of the scene; setting it keeps the local pose.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost node above this one (itself at the top).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The children, in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The child at <paramref name="index"/>; throws outside 0..ChildCount - 1.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children, asked for {index}");
        return children[index];
    }

    /// <summary>The node's place among its siblings (or among the scene's top objects).</summary>
    public int GetSiblingIndex() => parent == null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : parent.children.IndexOf(this);

    /// <summary>Moves the node to place <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Moves the node first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the node last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether this node is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents this node; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Warn($"cannot parent '{Name}' under its own descendant '{newParent.Name}'");
            return;
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldScene = GameObject.Scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != oldScene) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Moves every child to the top of the scene, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    /// <summary>The position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>The rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles, read back each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World Euler angles, read back each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Sets world position and rotation together (one change).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null) { localPosition = position; localRotation = Quaternion.Normalize(rotation); }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>
    /// The scale in the world, the product of the local scales up the tree (exact only without shear).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = parent; t != null; t = t.parent) s *= t.localScale;
            return s;
        }
    }

    /// <summary>Row-vector matrix (System.Numerics order): world = local * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>The matrix from world space to this node's space (row vectors).</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>The node's z axis in the world; setting it turns the node to face that way.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The node's y axis in the world; setting it turns the node so.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The node's x axis in the world; setting it turns the node so.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>A point of this node's space in the world.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    /// <summary>A world point in this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undo the chain node by node: cheaper and better conditioned than inverting the matrix.
        var local = parent == null ? p : parent.InverseTransformPoint(p);
        local = Vector3.Transform(local - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(local.X, localScale.X), SafeDiv(local.Y, localScale.Y), SafeDiv(local.Z, localScale.Z));
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>A world direction in this node's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    /// <summary>A world vector in this node's space (rotation and scale, no position).</summary>
    public Vector3 InverseTransformVector(Vector3 v)
    {
        var local = parent == null ? v : parent.InverseTransformVector(v);
        local = Vector3.Transform(local, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(local.X, localScale.X), SafeDiv(local.Y, localScale.Y), SafeDiv(local.Z, localScale.Z));
    }

    /// <summary>Turns the node so that its forward points at <paramref name="worldPoint"/>, its up as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the node to face <paramref name="worldPoint"/> with the world's up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the node to face <paramref name="target"/> with the world's up as up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns by Euler angles (z, then x, then y) in the node's own frame or in world space.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the node by Euler angles in degrees, in its own frame or in the world's.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns by <paramref name="degrees"/> about an axis given in the node's own frame or in world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the node about a world axis through a world point, moving and turning it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        var pos = point + Vector3.Transform(Position - point, q);
        SetPositionAndRotation(pos, q * Rotation);
    }

    /// <summary>Moves the node by <paramref name="delta"/>, in its own frame or in the world's.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    void MarkDirty()
    {
        // Every descendant hears of every move (its version counts it), even one whose pose is already stale:
        // physics and renderer caches compare versions, not poses.
        HasChanged = true;
        Version++;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldPosition = localPosition;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldPosition = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        }
        dirty = false;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Transform({Name})";
}
