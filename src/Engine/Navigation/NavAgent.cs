using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object along a path over the walkable grid towards a destination: accelerating, turning and
/// braking to a stop, with its base at the ground plus the base offset. It moves the transform; on a kinematic
/// body the physics sees that as motion. Agents do not avoid each other.
/// </summary>
public sealed class NavAgent : Component
{
    // Room for a path's corners from the start: agents plan new paths all the time.
    [NonCopied] private readonly List<Vector3> _corners = new(32);
    [NonCopied] private int _corner;
    [NonCopied] private Vector3 _velocity;
    [NonCopied] private bool _hasPath;
    [NonCopied] private Vector3 _destination;
    [NonCopied] private bool _destinationPending;

    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Degrees per second the object turns to face where it moves.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    /// <summary>Height of the object's pivot above the ground (a ball's radius).</summary>
    public float BaseOffset;
    public float Height = 2f;
    public bool AutoBraking = true;
    public bool UpdateRotation = true;
    public bool IsStopped;

    public Vector3 Velocity => Enabled && !IsStopped ? _velocity : Vector3.Zero;
    public Vector3 Destination => _destination;
    public bool HasPath => _hasPath;
    public bool IsPathPartial { get; private set; }
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var p = Flat(Transform.Position);
            float d = 0;
            for (int i = _corner; i < _corners.Count; i++)
            {
                var c = Flat(_corners[i]);
                d += Vector2.Distance(p, c);
                p = c;
            }
            return d;
        }
    }

    private NavigationSystem System => NavigationSystem.Of(GameObject.World.Host);

    /// <summary>Plans a path to the destination (or to the reachable point nearest it); false when none can be planned.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsActiveAndEnabled) { _destinationPending = true; return false; }
        _destinationPending = false;
        var grid = System.Grid;
        if (!grid.FindPath(Transform.Position, target, _corners, out bool partial))
        {
            ResetPath();
            return false;
        }
        IsPathPartial = partial;
        _corner = 0;
        _hasPath = _corners.Count > 0;
        return _hasPath;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        _hasPath = false;
        IsPathPartial = false;
    }

    /// <summary>Places the agent at the walkable point nearest to position, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        if (!System.Grid.Sample(position, 1000f, out var p)) { Transform.Position = position; return false; }
        Transform.Position = p + new Vector3(0, BaseOffset, 0);
        return true;
    }

    protected override void OnEnable()
    {
        System.Register(this);
        _velocity = Vector3.Zero;
        if (_destinationPending) SetDestination(_destination);
    }

    protected override void OnDisable()
    {
        System.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
    }

    internal void Move(NavGrid grid, float dt)
    {
        if (dt <= 0) return;
        var t = Transform;
        var pos = t.Position;
        Vector3 desired = Vector3.Zero;
        if (_hasPath && !IsStopped)
        {
            // Advance past corners already reached.
            while (_corner < _corners.Count - 1 && Vector2.Distance(Flat(pos), Flat(_corners[_corner])) < 0.1f + Speed * dt) _corner++;
            float remaining = RemainingDistance;
            if (remaining <= MathF.Max(StoppingDistance, 0.01f))
            {
                ResetPath();
                _velocity = Vector3.Zero; // arrived: stand still rather than coast past
            }
            else
            {
                var to = Flat(_corners[_corner]) - Flat(pos);
                float len = to.Length();
                var dir = len > 1e-5f ? to / len : Vector2.Zero;
                float speed = Speed;
                if (AutoBraking)
                {
                    float brake = remaining - StoppingDistance;
                    speed = MathF.Min(speed, MathF.Sqrt(MathF.Max(0, 2 * Acceleration * brake)));
                }
                desired = new Vector3(dir.X, 0, dir.Y) * speed;
            }
        }
        if (IsStopped) _velocity = Vector3.Zero;
        else _velocity = VectorExtensions.MoveTowards(_velocity, desired, Acceleration * dt);

        if (_velocity.LengthSquared() > 0)
        {
            var next = pos + _velocity * dt;
            if (!grid.IsWalkable(next))
            {
                // Slide along the blocked side instead of leaving the walkable area.
                var nx = new Vector3(next.X, pos.Y, pos.Z);
                var nz = new Vector3(pos.X, pos.Y, next.Z);
                if (grid.IsWalkable(nx)) { next = nx; _velocity.Z = 0; }
                else if (grid.IsWalkable(nz)) { next = nz; _velocity.X = 0; }
                else if (grid.IsWalkable(pos)) { next = pos; _velocity = Vector3.Zero; }
            }
            pos = next;
        }
        float h = grid.HeightAt(pos);
        if (!float.IsNaN(h)) pos.Y = h + BaseOffset;
        t.Position = pos;

        if (UpdateRotation && _velocity.LengthSquared() > 0.01f)
        {
            var look = Quat.LookRotation(new Vector3(_velocity.X, 0, _velocity.Z), Vector3.UnitY);
            t.Rotation = Quat.RotateTowards(t.Rotation, look, AngularSpeed * dt);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
