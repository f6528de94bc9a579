/*
 * Holds one node of the scene tree: a stored local pose, and a world pose derived on demand from
 * it and the parents. World setters convert their value into the parent's frame and pass it to the
 * local setters, which call Changed to raise Version and mark the node and its descendants dirty.
 * Position, Rotation and LocalToWorldMatrix call Refresh, which brings the parent up to date
 * before combining the two. SetParent relinks both sides, can rewrite the local pose to hold the
 * world one, then notifies the GameObject and the physics world.
 */
using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World poses are cached and recomputed only after something above or at this node changed.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>
    /// True while the cached world values below may be stale; it starts true so that the first read
    /// computes them. Refreshing a node refreshes its parents too, so a dirty node has dirty
    /// descendants, which lets Invalidate stop early.
    /// </summary>
    bool _dirty = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    readonly List<Transform> _children = new();

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public Transform? Parent { get; private set; }
    public Transform Root => Parent is null ? this : Parent.Root;
    public int ChildCount => _children.Count;
    /// <summary>
    /// A live view of the list, not a copy: reparenting or reordering children inside a foreach
    /// over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Counts every change of this node's own local pose (not its parents').</summary>
    public int Version { get; private set; }

    /// <summary>Static colliders on this object in the physics world; while any, the world hears when the pose goes stale.</summary>
    internal int PhysicsWatchers;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>
    /// The index is the final place, because it is clamped after the node has been removed: with
    /// children A, B, C, moving A to 1 gives B, A, C. Root nodes ignore the call. Order does not
    /// affect poses, so nothing is invalidated.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { CheckFinite(value); _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { CheckFinite(value); _localScale = value; Changed(); }
    }

    /// <summary>
    /// Reads are rebuilt from the quaternion, each in [0, 360), so a yaw set to -90 reads back as
    /// about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    // ---- world pose ----

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            CheckFinite(value);
            // Goes through the parent's inverse matrix, so its scale counts: under an unrotated
            // parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Undoes world = parent * local, so the parent's inverse has to stand on the left.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, exact for unrotated or uniformly scaled parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// Inverted anew on each read, unlike the cached forward matrix; fetch it once when converting
    /// many points.
    /// </summary>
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
        get => Vector3.Transform(Quat.Forward, Rotation);
        // Uses world up for the roll; a vector of nearly zero length gives the identity rotation.
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Quat.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Quat.Up, Rotation);

    /// <summary>
    /// Each assignment goes through its own setter, so Version rises by two here but by one in
    /// SetLocalPositionAndRotation.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        CheckFinite(position);
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    // ---- moves ----

    /// <summary>Moves by <paramref name="translation"/>, measured in the object's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Only the rotation is applied, not the scale, so the distance is in world units: with a
        // yaw of 90, (0, 0, 1) moves the object one unit along world +x.
        Position += relativeTo == Space.Self ? Vector3.Transform(translation, Rotation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) =>
        Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // The right-hand factor acts first, so q on the right turns about the object's own axes
        // and q on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float pitch, float yaw, float roll, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(pitch, yaw, roll), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // The same turn is applied to the offset from the point and to the orientation, so the
        // object keeps its facing relative to the point: from (2, 0, 0), 90 degrees about +y
        // through the origin leads to (0, 0, -2).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Points +z at a world position.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // Closer than about 1e-6 units there is no usable direction, so the current rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Quat.Up);
    public void LookAt(Transform target) => LookAt(target.Position, Quat.Up);

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector from local to world (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    // ---- hierarchy ----

    /// <summary>A direct child by name, inactive ones included; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        // Takes the first child in sibling order whose name matches exactly and does not back up:
        // if two children are called "a" and only the second holds "b", "a/b" gives null. An empty
        // segment matches only a child with an empty name.
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (segment.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// A node counts as a child of itself, so SetParent's check also rejects parenting a node to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent.Name}'.");

        // Captured before relinking, because LossyScale walks the live Parent chain and would
        // otherwise include the new parent. Reading Position also leaves this node clean, so the
        // later Changed call reaches its descendants.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        // When false, the local values stay as they are and the object takes up that same offset
        // under its new parent.
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // The fields are written directly so that the single Changed call below covers the
                // whole move.
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // World scale 6 under a parent scale of 2 becomes 3; an axis where the parent's
                // scale is 0 keeps the world value to avoid dividing by zero.
                _localScale = new Vector3(
                    ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                    ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                    ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
            }
        }
        Changed();
        // Notified last, once the links and the dirty flags already reflect the new parent.
        GameObject.OnParentChanged();
        PhysicsWorld.Existing?.HierarchyChanged(this);
    }

    /// <summary>
    /// Lazy and depth-first, each node before its children. Copy the result before changing the
    /// hierarchy during the walk.
    /// </summary>
    public IEnumerable<Transform> DescendantsAndSelf()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.DescendantsAndSelf())
                yield return d;
    }

    /// <summary>
    /// Removes the list entry only; the child's Parent and cached pose are not touched here.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    // ---- cache ----

    void Changed()
    {
        Version++;
        Invalidate();
    }

    void Invalidate()
    {
        // Already dirty means the descendants are too, so repeated moves between reads cost
        // little, and the physics world is told once per change from clean to dirty.
        if (_dirty) return;
        _dirty = true;
        if (PhysicsWatchers > 0) PhysicsWorld.Existing?.StaticsMoved(this);
        foreach (var c in _children) c.Invalidate();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics matrices act on row vectors, so the leftmost applies first: scale,
        // rotation, translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            // Composed from quaternions rather than extracted from the matrix, which may hold
            // scale or shear.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        _dirty = false;
    }

    /// <summary>
    /// Setters call this before storing, so a rejected value leaves the pose unchanged; a NaN let
    /// in would spread through the matrix products to the descendants.
    /// </summary>
    static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"A transform value must be finite, got {v}.");
    }

    public override string ToString() => $"Transform({Name})";
}
