/*
 * Keeps an object's local pose and its place in the parent-child tree, and derives the world pose
 * from them on demand. Setters write local values, and MarkDirty flags the transform with its
 * descendants; the next world read goes through Refresh, which brings the ancestors up to date
 * first and caches the result. World setters convert back to local values through the parent.
 * SetParent changes both ends of a link together, keeps the host's roots in step and reports a
 * change of active state.
 */
using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. The space is left-handed:
/// +x right, +y up, +z forward. Positive rotation about +y turns +z towards +x.
/// </summary>
public sealed class Transform
{
    // Room for a few children up front, so parenting a pooled coin to a road piece allocates nothing.
    private readonly List<Transform> _children = new(4);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Cached apart from _world, because that matrix also carries scale and so is not a pure
    /// rotation.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name => gameObject.name;
    public Transform? parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Bumped whenever this transform or an ancestor moves; lets observers skip unchanged frames.</summary>
    public int Version { get; private set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Only the quaternion is stored, so angles read back are rebuilt in [0, 360): setting y to -90
    /// reads as about 270.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent == null) localPosition = value;
            else
            {
                // Undoes the parent's whole world matrix, scale included: under an unrotated
                // parent at x = 10 with scale 2, world x = 14 becomes local x = 2. The matrix must
                // be invertible, so no scale up the chain may be zero.
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the parent's inverse has to multiply from the
            // left.
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    /// <summary>
    /// Multiplies scales axis by axis up the chain and ignores rotations, so it is exact only where
    /// no rotated child sits under a non-uniform scale.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>
    /// Self space turns delta by the world rotation but does not scale it, so a delta of length 1
    /// moves one world unit even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        // The right-hand factor acts first: q on the right turns about the object's own axes, q on
        // the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at newParent itself, so parenting to self is refused too. Runs before any change,
        // so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"\"{name}\" cannot become a child of its own descendant");

        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
        }

        // A transform is listed either among the host's roots or in its parent's _children, so it
        // must leave the old list before _parent changes.
        if (_parent == null) go.Host.UnregisterRoot(go);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (_parent == null) go.Host.RegisterRoot(go);
        else _parent._children.Add(this);

        // Local scale is not adjusted: an object moved from the root to a parent of scale 2 keeps
        // its place and rotation but doubles in size.
        if (worldPositionStays)
        {
            _dirty = true;
            position = worldPos;
            rotation = worldRot;
        }
        // Needed even when the local pose is kept, since a new parent alone changes the world pose
        // of this whole subtree.
        MarkDirty();

        bool isActive = go.activeInHierarchy;
        if (wasActive != isActive) go.Host.OnHierarchyActiveChanged(go, isActive);
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>
    /// Sibling order matters to depth-first component searches and to Find, which take the first
    /// match. Reordering leaves the pose and Version alone.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>
    /// Moves this transform to place <paramref name="index"/> among its siblings; an index past the
    /// last makes it the last. A negative index is a caller's mistake and is refused, not taken as 0.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Count is read after the removal, so index means the final place: in A, B, C, moving A to
        // 2 leaves B, C and inserts at the end, giving B, C, A.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>A descendant by a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with that exact name and does not backtrack: if two children
            // share a name, only the first one's subtree is searched.
            foreach (var c in t._children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Unlike SetParent(null), this neither registers a root nor notifies the host, and it leaves
    /// Version and the cached world pose untouched.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Descends even if already dirty, because Version must rise on each change; stopping early
        // would hide a second move from observers when nothing read the pose in between.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation,
        // then the parent's world matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}

public enum Space { World, Self }
