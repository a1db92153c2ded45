using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. World values are cached and refreshed lazily;
/// <see cref="Version"/> changes whenever this transform's world pose may have changed.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();
    private int _localVersion;
    private int _cachedVersion = -1;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private static int _versionSeed;

    /// <summary>Bodies and colliders registered with the physics on this transform and below it.</summary>
    internal int PhysicsBelow;

    /// <summary>The bodies and colliders registered on this transform itself, so a move syncs them without a look at every component.</summary>
    internal List<Component>? PhysicsHere;
    internal int MovedEpoch = -1;

    /// <summary>
    /// Changes whenever the world pose of this transform may have changed. Versions come from one increasing
    /// counter, so the newest change anywhere up the chain is the largest: moving a parent costs nothing for
    /// its children (a ball carrying hundreds of objects) until someone reads them.
    /// </summary>
    public int Version
    {
        get
        {
            int v = _localVersion;
            for (var p = _parent; p != null; p = p._parent) if (p._localVersion > v) v = p._localVersion;
            return v;
        }
    }

    internal void CopyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        var p = old._parent;
        if (p != null)
        {
            int i = p.Children.IndexOf(old);
            p.Children[i] = this;
            _parent = p;
        }
        foreach (var c in old.Children) { c._parent = this; Children.Add(c); }
        old.Children.Clear();
        PhysicsBelow = old.PhysicsBelow;
        PhysicsHere = old.PhysicsHere;
        old.PhysicsHere = null;
        MarkDirty();
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => Children.Count;

    /// <summary>Makes room for this many children, so a transform that gathers many later does not grow its list then.</summary>
    public void ReserveChildren(int count) => Children.EnsureCapacity(count);
    public Transform GetChild(int index) => Children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(_localRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.ToLocalPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Quat.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); set => Rotation = Quat.FromToRotation(Vector3.UnitY, value); }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// A world point in this transform's space. Under a group root left at the origin (the movers of a map) there is
    /// nothing to invert: the identity's inverse maps a point to itself.
    /// </summary>
    private Vector3 ToLocalPoint(Vector3 world)
    {
        Refresh();
        if (_localToWorld.IsIdentity) return world;
        Matrix4x4.Invert(_localToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>Scale, then rotation, then translation; built in place (the same values as multiplying the three out).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.Translation = _localPosition;
            return m;
        }
    }

    private void Refresh() => RefreshAt(Version);

    /// <summary>World position and rotation at a version the caller just read (one walk up the chain, not three).</summary>
    internal void PoseAt(int version, out Vector3 position, out Quaternion rotation)
    {
        RefreshAt(version);
        position = _localToWorld.Translation;
        rotation = _worldRotation;
    }

    private void RefreshAt(int version)
    {
        if (version == _cachedVersion) return;
        if (_parent == null)
        {
            _localToWorld = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            var parent = _parent;
            parent.Refresh();
            // Under a parent at the origin (a map's group roots) the products are the local values themselves.
            if (parent._localToWorld.IsIdentity)
            {
                _localToWorld = LocalMatrix;
                _worldRotation = Quaternion.Normalize(_localRotation);
            }
            else
            {
                _localToWorld = LocalMatrix * parent._localToWorld;
                _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            }
        }
        _cachedVersion = version;
    }

    private void MarkDirty()
    {
        _localVersion = Interlocked.Increment(ref _versionSeed);
        // The physics takes over only what moved, from this list, instead of checking every body each step.
        if (PhysicsBelow > 0) GameObject.World.NoteMoved(this);
        OnTransformChanged();
    }

    internal void AddPhysicsBelow(int n)
    {
        for (var t = this; t != null; t = t._parent) t.PhysicsBelow += n;
    }

    /// <summary>Called whenever the pose changes; layout transforms override it.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called after the children list changed (added, removed, reordered).</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Called after this transform got a new parent.</summary>
    protected virtual void OnParentChanged() { }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a transform to its own child");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        var old = _parent;
        old?.Children.Remove(this);
        old?.AddPhysicsBelow(-PhysicsBelow);
        _parent = parent;
        parent?.Children.Add(this);
        parent?.AddPhysicsBelow(PhysicsBelow);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : Vector3.Transform(pos, parent.WorldToLocalMatrix);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        old?.OnChildrenChanged();
        parent?.OnChildrenChanged();
        OnParentChanged();
        GameObject.World.OnReparented(GameObject, old);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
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
            foreach (var c in t.Children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public IEnumerable<Transform> EnumerateChildren() => Children;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Quat.Euler(euler);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);
}
