/*
 * Stores a node's local pose and works out its world matrices and rotation only when they are
 * read. The local setters check a value, store it and call MarkDirty, which flags the node and its
 * descendants; a later read of Position, Rotation or a matrix goes through Clean, which brings the
 * ancestors up to date first. World setters convert into the parent's space and end in the local
 * setters. SetParent and TakeOver change the links and must keep _parent, the parent's _children
 * and the world's root list in agreement.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, with world values derived and cached. World
/// matrices use row vectors (p' = p × M), local = scale × rotation × translation.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Covers _localToWorld and _worldRotation together; it starts true so that the first read
    /// builds them.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Kept apart from _dirty so that the matrix inversion is paid for only when WorldToLocal is
    /// read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    public Transform()
    {
    }

    internal Transform(GameObject owner)
    {
        Attach(owner);
    }

    /// <summary>Grows by one whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// A live view of the list, not a copy: reparenting a child while enumerating it changes the
    /// list and makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>A value with a NaN or an infinity in it is refused with a warning; the old value stays.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Accepts(value, nameof(LocalPosition)))
                return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Normalised on the way in; a rotation with a NaN or an infinity in it is refused with a warning.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalising comes before the check on purpose: an all-zero quaternion is finite but
            // turns into NaN here, and is then refused.
            var normalised = Quaternion.Normalize(value);
            if (!Accepts(normalised, nameof(LocalRotation)))
                return;
            _localRotation = normalised;
            MarkDirty();
        }
    }

    /// <summary>A value with a NaN or an infinity in it is refused with a warning; the old value stays.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Accepts(value, nameof(LocalScale)))
                return;
            _localScale = value;
            MarkDirty();
        }
    }

    // One warning per transform: a broken value usually comes every frame.
    private bool _refusalReported;

    /// <summary>
    /// Refuse is reached only when a component is not finite, and it returns false, so the whole
    /// expression is the verdict with the warning as a side effect.
    /// </summary>
    private bool Accepts(Vector3 v, string what) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) || Refuse(what, v.ToString());

    private bool Accepts(Quaternion q, string what) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) || Refuse(what, q.ToString());

    private bool Refuse(string what, string value)
    {
        if (!_refusalReported)
        {
            _refusalReported = true;
            Log.Warning($"Transform of '{GameObject?.Name}': {what} {value} is not finite and was refused; the old value is kept");
        }
        return false;
    }

    public Vector3 LocalEulerAngles
    {
        // Worked out from the quaternion on each read, so the angles read back need not be the
        // ones that were set.
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            // With row vectors the translation sits in the fourth row of the matrix.
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The world point is brought into the parent's space, so the result depends on the
        // parent's pose at this moment; later parent moves carry this transform along.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Clean();
            return _worldRotation;
        }
        // World rotation is parent × local, so local is inverse(parent) × world; the order matters
        // because quaternion products do not commute.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring the shear that rotated, non-uniformly scaled parents produce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec.Forward, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec.Right, Rotation);
        // Built from the axis and the target alone: the current rotation plays no part, so any
        // earlier roll about the new direction is lost. Up works the same way.
        set => Rotation = Mathematics.Rotation.FromToRotation(Vec.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec.Up, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vec.Up, value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Clean();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Clean();
            if (_inverseDirty)
            {
                // A matrix with a zero scale on some axis has no inverse; identity then stands in,
                // so points pass through unchanged instead of becoming NaN.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                    _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A vector into world space, rotation and scale applied.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>
    /// Undoes the rotation only; InverseTransformVector undoes scale as well, and neither applies
    /// the translation.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>
    /// The two parts are checked separately, so one may be refused while the other is applied, and
    /// Version grows once for each accepted part.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var normalised = Quaternion.Normalize(rotation);
        // All or nothing: if either part is refused neither is stored. Accepted values are written
        // to the fields directly, so the subtree is marked once and not twice.
        if (!Accepts(position, nameof(LocalPosition)) || !Accepts(normalised, nameof(LocalRotation)))
            return;
        _localPosition = position;
        _localRotation = normalised;
        MarkDirty();
    }

    /// <summary>Turns by Euler degrees about the local axes (or world axes with <paramref name="worldSpace"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // The right-hand factor of a quaternion product acts first: turn on the left is applied
        // after the present rotation, about world axes, and on the right before it, about local
        // axes.
        var turn = Mathematics.Rotation.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = turn * Rotation;
        else
            LocalRotation = _localRotation * turn;
    }

    /// <summary>
    /// A local offset is rotated but not scaled, so its length is in world units even under a
    /// scaled parent.
    /// </summary>
    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : TransformDirection(offset);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // A point at the transform's own position gives no direction to look in, so the rotation
        // is left as it is.
        if (direction.LengthSquared() > 0f)
            Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// Counts a transform as a child of itself, which SetParent relies on to refuse parenting to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    // The first child with the name wins and there is no backtracking: with two
                    // children named A, path A/B fails if only the second one holds B.
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Searches all descendants depth-first for the name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
                return child;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats a direct child further along.
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.World.Objects.RootIndexOf(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.World.Objects.SetRootIndex(this, index);
            return;
        }
        _parent._children.Remove(this);
        // The clamp uses the count after removal. With three children, two remain, so int.MaxValue
        // becomes 2 and the transform is appended.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves under <paramref name="parent"/> (null: to the root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        // Linking to a descendant would close a loop, and the walks up _parent in Root and
        // IsChildOf would never end.
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'");
            return;
        }
        // Taken before the links change, because these getters work through the old parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (_parent is null)
            GameObject.World.Objects.RemoveRoot(this);
        else
            _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
            GameObject.World.Objects.AddRoot(this);
        else
            parent._children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                // Example: world x 10 and world scale 1, under an unrotated parent at x 4 with
                // scale 2, give local x (10 − 4) / 2 = 3 and local scale 1 / 2 = 0.5.
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var parentScale = parent.LossyScale;
                // Scale is matched axis by axis from LossyScale, so under rotated, non-uniformly
                // scaled parents the world shape is kept only approximately.
                _localScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z));
            }
        }
        // Needed in both modes: with the local values kept, the world pose still changes with the
        // new parent. It runs before the callbacks below, so they find the new links and a pose
        // due for rebuilding.
        MarkDirty();
        GameObject.World.Objects.OnParentChanged(GameObject);
        OnSiblingOrderChanged();
    }

    /// <summary>Called when the drawing order among siblings may have changed (interface layouts care).</summary>
    internal virtual void OnSiblingOrderChanged() { }

    /// <summary>Called when the world pose may have changed.</summary>
    protected virtual void OnPoseChanged() { }

    /// <summary>
    /// Puts this transform in the place of old: same local pose, same parent, same children.
    /// GameObject must already be set, since the root case reaches the world through it.
    /// </summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        // Written into old's own slot rather than removed and added, so the sibling order does not
        // change.
        if (_parent is not null)
            _parent._children[_parent._children.IndexOf(old)] = this;
        else
            GameObject.World.Objects.ReplaceRoot(old, this);
        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }
        // Cleared only after the loop, which enumerates this very list; old ends up with no links
        // into the hierarchy.
        old._children.Clear();
        old._parent = null;
        MarkDirty();
    }

    /// <summary>
    /// A divisor of almost zero would give infinity or a huge scale, so the world scale is returned
    /// undivided: 3 over 0 gives 3.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // Both steps come before the early return, so repeated changes to this transform are each
        // counted and reported. OnPoseChanged runs before _dirty is set, so an override that reads
        // the world pose there can still get the cached one.
        Version++;
        OnPoseChanged();
        // Stops repeated changes between two reads from walking the subtree each time. This rests
        // on the children of a dirty transform being dirty already, so keep the flags in step when
        // changing links.
        if (_dirty)
            return;
        _dirty = true;
        _inverseDirty = true;
        foreach (var child in _children)
            child.MarkDirty();
    }

    private void Clean()
    {
        if (!_dirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's property, not its field, cleans the parent first, and so on up
            // to the root; a transform never becomes clean on top of a dirty ancestor.
            _localToWorld = local * _parent.LocalToWorld;
            // Composed from rotations alone, not extracted from the matrix, so scale and shear
            // stay out of it; normalising keeps rounding errors from piling up down a deep chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
