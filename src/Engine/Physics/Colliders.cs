using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>
/// A collision shape on this object. It belongs to the nearest body up the hierarchy (and moves with it) or,
/// without one, is static. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    [NonCopied] private SimCollider? _sim;
    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal int WorldSlot = -1;
    [NonCopied] internal int SeenVersion;
    [NonCopied] internal Rigidbody? Body;
    [NonCopied] internal Vector3 AppliedScale = new(float.NaN);

    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    internal SimCollider Sim
    {
        get
        {
            if (_sim == null)
            {
                _sim = CreateShape();
                _sim.Owner = this;
                _sim.IsTrigger = _isTrigger;
                ApplyMaterial();
            }
            return _sim;
        }
    }

    private protected abstract SimCollider CreateShape();

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal virtual Vector3 ShapeCenter => _center;

    /// <summary>Sets the simulation shape's world size from the object's scale.</summary>
    private protected abstract void ApplyShape(Vector3 lossyScale);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (_sim == null) return;
            if (_sim.InSpace) World!.Space.SetTrigger(_sim, value);
            else _sim.IsTrigger = value;
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; World?.SyncColliderPose(this, true); } }

    public PhysicsMaterial? Material { get => _material; set { _material = value; ApplyMaterial(); } }

    /// <summary>The body this collider belongs to, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World != null ? Body : GameObject.GetComponentInParent<Rigidbody>();

    public Bounds Bounds
    {
        get
        {
            if (World == null) { ApplyShape(Transform.LossyScale); PlaceDetached(); }
            else World.SyncColliderPose(this, false);
            var b = Sim.WorldBounds;
            return new Bounds(b.Center, b.Size);
        }
    }

    /// <summary>Nearest point of the shape to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (World == null) { ApplyShape(Transform.LossyScale); PlaceDetached(); }
        else World.SyncColliderPose(this, false);
        return PhysicsSpace.ClosestPoint(Sim, position);
    }

    private void PlaceDetached()
    {
        var s = Sim;
        var (p, q) = WorldPose();
        s.DetachedPose(p, q);
    }

    internal (Vector3, Quaternion) WorldPose()
    {
        var t = Transform;
        var q = t.Rotation;
        var c = ShapeCenter;
        var p = c == Vector3.Zero ? t.Position : t.TransformPoint(c);
        return (p, q);
    }

    internal void RefreshShape(bool force)
    {
        var scale = Transform.LossyScale;
        if (!force && scale == AppliedScale) return;
        AppliedScale = scale;
        ApplyShape(scale);
    }

    private protected void ShapeChanged()
    {
        if (_sim == null) return;
        AppliedScale = Transform.LossyScale;
        ApplyShape(AppliedScale);
        World?.SyncColliderPose(this, true);
    }

    private void ApplyMaterial()
    {
        if (_sim == null) return;
        _sim.Friction = _material?.Friction ?? 0.6f;
        _sim.Bounciness = _material?.Bounciness ?? 0f;
        _sim.FrictionCombine = _material?.FrictionCombine ?? FrictionCombine.Average;
    }

    protected override void OnEnable()
    {
        _ = Sim;
        AppliedScale = new Vector3(float.NaN);
        PhysicsWorld.Of(GameObject).AddCollider(this);
    }

    protected override void OnDisable() => World?.RemoveCollider(this);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space; the world radius grows with the largest scale axis.</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(0, value); ShapeChanged(); } }

    private protected override SimCollider CreateShape() => SimCollider.Sphere(_radius);
    private protected override void ApplyShape(Vector3 s) => Sim.SetSphere(_radius * MaxAbs(s));
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }

    private protected override SimCollider CreateShape() => SimCollider.Box(_size);
    private protected override void ApplyShape(Vector3 s) => Sim.SetBox(_size * Vector3.Abs(s));
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { _radius = MathF.Max(0, value); ShapeChanged(); } }
    /// <summary>Whole length, caps included.</summary>
    public float Height { get => _height; set { _height = MathF.Max(0, value); ShapeChanged(); } }
    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    private protected override SimCollider CreateShape() => SimCollider.Capsule(_radius, _height, _direction);

    private protected override void ApplyShape(Vector3 s)
    {
        var a = Vector3.Abs(s);
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        Sim.SetCapsule(_radius * across, _height * along, _direction);
    }
}

/// <summary>
/// A slab of ground with openings that go right through it (holes a ball falls into). Its top face lies at the
/// object's position plus Center; the slab reaches Size.y below it. Openings are given in the object's local
/// x/z plane around Center and must lie inside the slab without overlapping each other.
/// </summary>
public sealed class GroundCollider : Collider
{
    private Vector3 _size = new(10, 1, 10);
    private GroundHole[] _holes = [];

    internal override Vector3 ShapeCenter => Center - new Vector3(0, _size.Y * 0.5f, 0);

    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }
    public IReadOnlyList<GroundHole> Holes => _holes;

    public void SetHoles(params GroundHole[] holes) { _holes = (GroundHole[])holes.Clone(); ShapeChanged(); }

    /// <summary>The top of the slab at a world x/z point, or null where there is no ground (outside or over an opening).</summary>
    public float? SurfaceHeightAt(float x, float z)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(x, t.Position.Y, z)) - ShapeCenter;
        var half = _size * 0.5f;
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z) return null;
        var p = new Vector2(local.X, local.Z);
        foreach (var h in _holes) if (h.Contains(p)) return null;
        return t.TransformPoint(new Vector3(local.X, half.Y, local.Z) + ShapeCenter).Y;
    }

    private protected override SimCollider CreateShape() => SimCollider.Ground(_size, _holes);

    private protected override void ApplyShape(Vector3 s)
    {
        var a = Vector3.Abs(s);
        if (a == Vector3.One) { Sim.SetGround(_size, _holes); return; }
        var holes = new GroundHole[_holes.Length];
        for (int i = 0; i < holes.Length; i++)
        {
            var h = _holes[i];
            var c = new Vector2(h.Center.X * a.X, h.Center.Y * a.Z);
            holes[i] = h.Round ? GroundHole.Circle(c, h.Radius * MathF.Max(a.X, a.Z))
                : GroundHole.Rect(c, new Vector2(h.HalfSize.X * 2 * a.X, h.HalfSize.Y * 2 * a.Z));
        }
        Sim.SetGround(_size * a, holes);
    }
}
