/*
 * Keeps an object's place in a tree of transforms and works out its world matrix and rotation on
 * demand. Setters store local values only and call MarkDirty, which flags the whole subtree; a
 * world read goes through Refresh, which recomputes from the parent upwards and caches the result.
 * World setters convert into the parent's space and hand over to the local ones. SetParent changes
 * the tree and keeps the parent link, the parent's child list and the scene's root list in step.
 */
using System.Numerics;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with the world values derived.</summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Covers both cached world values. While it is set, every descendant's flag must be set too,
    /// because MarkDirty stops at a transform that is already dirty.
    /// </summary>
    bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Top of this object's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalising on each write keeps rounding errors from building up over repeated Rotate
        // calls.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// With scale 2, no rotation and position (5,0,0), the point (1,0,0) lands on (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return world;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves the matrix without an inverse; identity then comes back, so
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Undoes the parent's rotation, so that Refresh's parent.Rotation * localRotation gives
        // the requested value again.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated, non-uniformly scaled parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = MathUtil.Euler(euler);
        // The right-hand quaternion applies first, so putting q on the left turns about world axes
        // and putting it on the right turns about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same amount so it keeps
        // its side to the point. About the origin and the Y axis, 90 degrees takes (1,0,0) to
        // (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it was.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Re-parents. With <paramref name="keepWorld"/> the world pose stays as it is; otherwise the local values do.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent, this transform included, before anything is changed, so a
        // refused call leaves the tree intact. A cycle would make the upward loops and recursions
        // here endless.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own child");
        }
        if (newParent != null && newParent.SceneObject.Scene != SceneObject.Scene)
            SceneObject.MoveToScene(newParent.SceneObject.Scene);
        // Activity and world pose must be read while the old parent is still linked; afterwards
        // they would be derived from the new one.
        bool wasActive = SceneObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (parent != null) parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else SceneObject.Scene?.AddRoot(SceneObject);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the new parent's scale out: world scale 6 under a parent of 3 becomes 2
            // locally. The field is written directly, and the MarkDirty below covers it as well as
            // the case where local values are kept.
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.HierarchyActivityChanged(wasActive);
    }

    /// <summary>
    /// A parent flattened to zero on an axis can't be divided out, so the world scale is kept as
    /// the local one instead of becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : SceneObject.Scene?.RootIndex(SceneObject) ?? 0;
        set
        {
            if (parent != null)
            {
                // Count - 1 is the last slot once this child has been taken out. Of three
                // children, int.MaxValue clamps to 2, removal leaves two, and inserting at 2
                // appends.
                int clamped = Math.Clamp(value, 0, parent.children.Count - 1);
                parent.children.Remove(this);
                parent.children.Insert(clamped, this);
            }
            else SceneObject.Scene?.SetRootIndex(SceneObject, value);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A descendant by relative path ("Panel/Button"), or a direct child by name.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so leading or doubled slashes don't matter and an empty path
        // returns this transform. Each step takes the first child of that name and never
        // backtracks to a later namesake.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>First descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // Tests a child before its descendants and finishes its branch before the next
            // sibling; the starting transform itself isn't tested.
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>"/Root/Child/Grandchild".</summary>
    public string Path => parent == null ? "/" + Name : parent.Path + "/" + Name;

    internal void DetachForDestroy()
    {
        // Leaves only a parent's child list; a root's entry in the scene is not touched here.
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    /// <summary>Counts the moves of this transform or its parents since it was last read clean (static batches watch it).</summary>
    internal int Moves { get; private set; }

    void MarkDirty()
    {
        // a dirty transform's children are dirty too: they can only refresh through it
        if (dirty) return;
        dirty = true;
        // Rises only on the change from clean to dirty, so ten writes between two world reads
        // count once.
        Moves++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = LocalMatrix;
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent refreshes it first, so a chain of dirty ancestors is settled from
            // the top down before this one's flag is cleared.
            world = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
