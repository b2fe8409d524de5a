/*
 * Keeps a tree of local poses and derives world poses from it on demand. Setters store local
 * values and call MarkDirty, which flags the subtree; reading a world value calls Refresh, which
 * pulls the parent's pose first and so climbs as far as the nearest clean ancestor. World setters
 * convert their value into the parent's space and then go through the local setters. SetParent
 * also keeps the scene's root list in step and reports the change to the owning SceneObject, so
 * active state follows the hierarchy.
 */
using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world pose is computed
/// lazily and cached; changing a local value marks the whole subtree dirty and bumps its versions.
/// </summary>
public sealed class Transform : EngineObject
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// While this is false the two cached values below are current, and so are those of the
    /// ancestors, because Refresh brings them up to date first.
    /// </summary>
    bool dirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from the matrix, whose axes can carry scale and skew, so the rotation never has
    /// to be extracted from it.
    /// </summary>
    Quaternion worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }

    /// <summary>Bumped whenever the world pose of this transform changes (its own or an ancestor's).</summary>
    public uint Version { get; private set; }

    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root { get { var t = this; while (t.parent is not null) t = t.parent; return t; } }

    /// <summary>Makes room for <paramref name="count"/> more children, so that parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(children.Count + count);

    /// <summary>A copy of the children list, safe to iterate while re-parenting.</summary>
    public Transform[] GetChildren() => children.ToArray();

    public void GetChildren(List<Transform> results)
    {
        results.Clear();
        results.AddRange(children);
    }

    /// <summary>
    /// A root has no parent list to search, so the scene supplies its index; without a scene the
    /// answer is 0.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// The walk starts at this transform, so it counts as its own child. SetParent relies on that
    /// to refuse parenting a transform to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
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

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            // With an unrotated parent at (10,0,0) and scale 2, setting (14,0,0) stores a local
            // position of (2,0,0).
            if (parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            // Removes the parent's turn from the left, undoing the product in Refresh: under a
            // parent turned 90 degrees about Y, a world turn of 120 about Y is stored as 30.
            if (parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew (product of the local scales along the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Writes the fields directly so that the subtree is marked once, not once per value; the
    /// normalizing done by the LocalRotation setter therefore has to be repeated here.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// These differ in what they apply. For an unrotated object at (10,0,0) with scale 2, (1,0,0)
    /// becomes (12,0,0) as a point, (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public void Translate(Vector3 delta) => Position += delta;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = Quat.LookRotation(worldTarget - Position, up);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and (approximately) scale stay as they are.
    /// </summary>
    public void SetParent(Transform newParent, bool keepWorldPose = true)
    {
        // Setting the same parent again changes nothing: no version bump and no move to the end of
        // the sibling list.
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{newParent.SceneObject.Name}'.");

        Vector3 wPos = default, wScale = default;
        Quaternion wRot = default;
        // The world pose and the active state must be read before the links change, as both depend
        // on the old parent.
        if (keepWorldPose) { wPos = Position; wRot = Rotation; wScale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;
        if (parent is not null) parent.children.Remove(this);
        else scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else scene?.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                localPosition = wPos; localRotation = wRot; localScale = wScale;
            }
            else
            {
                var ps = parent.LossyScale;
                // Divides out the new parent's world scale: a world scale of 6 under a parent
                // scale of 2 gives 3. A zero parent scale gives 0 through Div.
                localScale = new Vector3(Div(wScale.X, ps.X), Div(wScale.Y, ps.Y), Div(wScale.Z, ps.Z));
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wRot);
                localPosition = Vector3.Transform(wPos, parent.WorldToLocal);
            }
        }
        // Marked even when the local values are kept, since the new parent changes the world pose.
        // It comes before OnParentChanged so that anything run by activation reads the new pose.
        MarkDirty();
        SceneObject.OnParentChanged(wasActive);
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Descendant by a path of names separated by '/', relative to this transform.</summary>
    public Transform Find(string path)
    {
        // Takes the first living child with a matching name at each step and does not backtrack:
        // if the first "a" has no "b", "a/b" gives null even when a second "a" has one. An empty
        // path returns this transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform next = null;
            foreach (var c in t.children)
                if (!c.SceneObject.destroyed && c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Bumped whenever this transform's own local values or parent change (not when an ancestor moves).</summary>
    internal uint LocalVersion { get; private set; }

    /// <summary>
    /// Only the changed transform gets a new LocalVersion; its descendants go through
    /// MarkWorldDirty and get a new Version alone.
    /// </summary>
    void MarkDirty()
    {
        LocalVersion++;
        MarkWorldDirty();
    }

    void MarkWorldDirty()
    {
        dirty = true;
        Version++;
        // Descends even when already dirty, because Version must count this change too, whether or
        // not anyone read the pose in between.
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
        // rotation, translation, then the parent. Quaternion products run the other way, which is
        // why the parent stands on the left below.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>
    /// Cuts only the link to the parent; unlike SetParent it neither updates the scene's root list
    /// nor reports an active-state change.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        parent = null;
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        MarkDirty();
    }

    /// <summary>Parent link used while building copies, before the copy joins the scene.</summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    public override string ToString() => $"Transform({SceneObject.Name})";
}
