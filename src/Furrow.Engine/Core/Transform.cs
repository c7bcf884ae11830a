using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>Whether a rotation is given in the node's own frame or in world space.</summary>
public enum Space { Self, World }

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

    public GameObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Set whenever this node's pose changes (directly or through an ancestor); readers clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Counts every pose change of this node or an ancestor; lets caches notice a move.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children, asked for {index}");
        return children[index];
    }

    public int GetSiblingIndex() => parent == null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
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

    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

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

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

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

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undo the chain node by node: cheaper and better conditioned than inverting the matrix.
        var local = parent == null ? p : parent.InverseTransformPoint(p);
        local = Vector3.Transform(local - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(local.X, localScale.X), SafeDiv(local.Y, localScale.Y), SafeDiv(local.Z, localScale.Z));
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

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

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns by Euler angles (z, then x, then y) in the node's own frame or in world space.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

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

    public override string ToString() => $"Transform({Name})";
}
