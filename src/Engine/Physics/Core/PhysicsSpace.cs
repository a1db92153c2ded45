using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// The simulation: colliders, bodies, a spatial hash broad phase, contact generation, a sequential-impulse solver
/// with split position correction, sleeping, and the contact/trigger bookkeeping of each step.
/// Plain types only: owners keep their own objects in Owner and read the events after each step.
/// </summary>
public sealed partial class PhysicsSpace
{
    public const float ContactOffset = 0.01f;
    private const float FineCell = 8f;
    private const float CoarseCell = 64f;
    private const float SleepLinear2 = 0.01f;
    private const float SleepAngular2 = 0.01f;
    private const float SleepTime = 0.4f;

    public Vector3 Gravity = new(0, -9.81f, 0);
    public readonly LayerMatrix Layers = new();
    public int VelocityIterations = 6;
    public int PositionIterations = 2;
    public float BounceThreshold = 2f;

    private SimCollider?[] _colliders = new SimCollider?[256];
    private readonly Stack<int> _freeSlots = new();
    private int _slotEnd;
    private int _nextId = 1;
    private readonly List<SimBody> _bodies = new();
    private readonly List<SimBody> _awake = new();   // kinematic and awake dynamic bodies
    private readonly List<SimBody> _integrated = new();

    /// <summary>Dynamic bodies the last step moved (their owners copy the new poses back).</summary>
    internal List<SimBody> MovedBodies => _integrated;
    private readonly SpatialHash _fine = new(FineCell);
    private readonly SpatialHash _coarse = new(CoarseCell);
    private readonly List<SimCollider> _moved = new();

    private readonly Dictionary<long, Pair> _pairMap = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _pairPool = new();
    private readonly List<Pair> _solverPairs = new();
    private readonly List<SimCollider> _active = new();

    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private int _eventCount;
    private ContactData[] _contacts = new ContactData[256];
    private int _contactCount;

    private int _stamp;
    private int[] _queryStamp = new int[256];
    private int _queryCounter;
    private float _dt = 0.02f;

    public int ColliderCount { get; private set; }
    public int BodyCount => _bodies.Count;
    public int PairCount => _pairs.Count + _dormantCount;

    /// <summary>Events of the last step, in order.</summary>
    public ReadOnlySpan<PhysicsEvent> Events => new(_events, 0, _eventCount);

    public ReadOnlySpan<ContactData> ContactsOf(in PhysicsEvent e) => new(_contacts, e.ContactStart, e.ContactCount);

    // ---------------------------------------------------------------- membership

    public void AddBody(SimBody body, Vector3 position, Quaternion rotation)
    {
        if (body.Space != null) return;
        body.Space = this;
        body.Position = position;
        body.Rotation = Quaternion.Normalize(rotation);
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        body.PrevPosition = body.Position;
        body.PrevRotation = body.Rotation;
        body.MassDirty = true;
        body.Sleeping = false;
        AddAwake(body);
    }

    private void AddAwake(SimBody b)
    {
        if (b.AwakeIndex >= 0) return;
        b.AwakeIndex = _awake.Count;
        _awake.Add(b);
    }

    private void RemoveAwake(SimBody b)
    {
        int i = b.AwakeIndex;
        if (i < 0) return;
        var last = _awake[^1];
        _awake[i] = last;
        last.AwakeIndex = i;
        _awake.RemoveAt(_awake.Count - 1);
        b.AwakeIndex = -1;
    }

    internal void Slept(SimBody b) => RemoveAwake(b);

    /// <summary>Removes the body; its colliders leave the space too (their owners re-add them as they see fit).</summary>
    public void RemoveBody(SimBody body)
    {
        if (body.Space != this) return;
        for (int i = body.Colliders.Count - 1; i >= 0; i--) RemoveCollider(body.Colliders[i]);
        RemoveAwake(body);
        int slot = body.Slot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
        body.Space = null;
    }

    /// <summary>Adds a collider at a world pose, attached to body (which must be in the space) or static.</summary>
    public void AddCollider(SimCollider c, Vector3 position, Quaternion rotation, SimBody? body = null)
    {
        if (c.Space != null) return;
        c.Space = this;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotEnd++;
        if (slot >= _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
            Array.Resize(ref _queryStamp, _colliders.Length);
        }
        _colliders[slot] = c;
        c.Slot = slot;
        c.Id = _nextId++;
        c.Position = position;
        c.Rotation = rotation;
        c.Body = body;
        if (body != null)
        {
            body.Colliders.Add(c);
            SetLocalFromWorld(c, body);
            body.MassDirty = true;
            body.WakeUp();
        }
        c.UpdateBounds();
        _fine.Insert(slot, c.Bounds);
        _coarse.Insert(slot, c.Bounds);
        c.Moved = true;
        _moved.Add(c);
        ColliderCount++;
    }

    public void RemoveCollider(SimCollider c)
    {
        if (c.Space != this) return;
        ReviveDormant(c);
        _fine.Remove(c.Slot);
        _coarse.Remove(c.Slot);
        _colliders[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Space = null;
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.MassDirty = true;
            c.Body.WakeUp();
            c.Body = null;
        }
        ColliderCount--;
        // Its pairs end at the next step (they notice the id no longer matches).
    }

    /// <summary>Moves a collider to another body (or makes it static): its pairs end and start afresh.</summary>
    public void SetColliderBody(SimCollider c, SimBody? body)
    {
        if (c.Body == body) return;
        var p = c.Position; var q = c.Rotation;
        RemoveCollider(c);
        AddCollider(c, p, q, body);
    }

    /// <summary>Teleports a collider (from its owner's transform). For an attached collider this changes its place on the body.</summary>
    public void SetColliderPose(SimCollider c, Vector3 position, Quaternion rotation)
    {
        c.Position = position;
        c.Rotation = rotation;
        if (c.Body != null)
        {
            SetLocalFromWorld(c, c.Body);
            c.Body.MassDirty = true;
        }
        MarkMoved(c);
    }

    /// <summary>Teleports a body (dynamic: it keeps its velocity and wakes; kinematic: the move gives its velocity).</summary>
    public void SetBodyPose(SimBody b, Vector3 position, Quaternion rotation)
    {
        b.Position = position;
        b.Rotation = Quaternion.Normalize(rotation);
        if (!b.Kinematic) b.WakeUp();
        foreach (var c in b.Colliders)
        {
            c.Position = position + Geo.Rotate(b.Rotation, c.LocalPosition);
            c.Rotation = b.Rotation * c.LocalRotation;
            MarkMoved(c);
        }
    }

    private static void SetLocalFromWorld(SimCollider c, SimBody b)
    {
        var inv = Quaternion.Conjugate(b.Rotation);
        c.LocalPosition = Vector3.Transform(c.Position - b.Position, inv);
        c.LocalRotation = Quaternion.Normalize(inv * c.Rotation);
    }

    private void MarkMoved(SimCollider c)
    {
        if (c.Space != this) return;
        c.UpdateBounds();
        _fine.Update(c.Slot, c.Bounds);
        _coarse.Update(c.Slot, c.Bounds);
        if (!c.Moved) { c.Moved = true; _moved.Add(c); }
    }

    internal void ShapeChanged(SimCollider c)
    {
        c.Moved = false; // MarkMoved re-adds it to the list
        MarkMoved(c);
        if (c.Body != null) { c.Body.MassDirty = true; c.Body.WakeUp(); }
    }

    internal void BodyChanged(SimBody b)
    {
        AddAwake(b);
        foreach (var c in b.Colliders) { c.Moved = false; MarkMoved(c); }
    }

    internal void Woken(SimBody b)
    {
        b.RestTime = 0;
        AddAwake(b);
        PrepareBody(b);
    }

    public void SetTrigger(SimCollider c, bool trigger)
    {
        if (c.IsTrigger == trigger) return;
        // A solid collider turning into a trigger (or back) is a different kind of pair: start afresh.
        if (c.Space != null)
        {
            var body = c.Body; var p = c.Position; var q = c.Rotation;
            RemoveCollider(c);
            c.IsTrigger = trigger;
            AddCollider(c, p, q, body);
        }
        else c.IsTrigger = trigger;
    }

    public void SetLayer(SimCollider c, int layer)
    {
        if (c.Layer == layer) return;
        c.Layer = layer & 31;
        if (c.Space != null) { c.Moved = false; MarkMoved(c); }
    }

    // ---------------------------------------------------------------- step

    public void Step(float dt)
    {
        if (dt <= 0) return;
        _dt = dt;
        _integrated.Clear();
        _stamp++;
        _eventCount = 0;
        _contactCount = 0;

        EndPairsOfRemovedColliders();
        IntegrateForces(dt);
        GatherActive(dt);
        FindPairs(dt);
        SweepPairs();
        Solve(dt);
        IntegratePositions(dt);
        UpdateSleep(dt);

        foreach (var c in _moved) c.Moved = false;
        _moved.Clear();
    }

    private void PrepareBody(SimBody b)
    {
        b.EnsureMass();
        b.Com = b.Position + Geo.Rotate(b.Rotation, b.LocalCom);
        if (b.Kinematic || b.Sleeping)
        {
            b.InvMass = 0;
            b.InvInertiaWorld = default;
            return;
        }
        b.InvMass = 1f / b.MassValue;
        var r = Mat3.FromQuaternion(b.Rotation);
        b.InvInertiaWorld = Mat3.RotateDiagonal(r, b.InvInertiaLocal);
        b.InvInertiaWorld.Mask(b.AngularMask);
    }

    private void IntegrateForces(float dt)
    {
        foreach (var b in _awake)
        {
            if (b.Kinematic)
            {
                b.KinematicMoved = b.Position != b.PrevPosition || b.Rotation != b.PrevRotation;
                if (b.KinematicMoved)
                {
                    b.LinearVelocity = (b.Position - b.PrevPosition) / dt;
                    var dq = b.Rotation * Quaternion.Conjugate(b.PrevRotation);
                    if (dq.W < 0) dq = -dq;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float s = axis.Length();
                    b.AngularVel = s > 1e-7f ? axis / s * (2 * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
                }
                else
                {
                    b.LinearVelocity = Vector3.Zero;
                    b.AngularVel = Vector3.Zero;
                }
                b.PrevPosition = b.Position;
                b.PrevRotation = b.Rotation;
                b.ForceAccum = b.TorqueAccum = b.ImpulseAccum = b.AngularImpulseAccum = Vector3.Zero;
                PrepareBody(b);
                continue;
            }
            if (b.Sleeping) { PrepareBody(b); continue; }
            PrepareBody(b);
            var v = b.LinearVelocity;
            var w = b.AngularVel;
            if (b.UseGravity) v += Gravity * dt;
            v += (b.ForceAccum * dt + b.ImpulseAccum) * b.InvMass;
            w += b.InvInertiaWorld.Mul(b.TorqueAccum * dt + b.AngularImpulseAccum);
            b.ForceAccum = b.TorqueAccum = b.ImpulseAccum = b.AngularImpulseAccum = Vector3.Zero;
            v *= 1f / (1f + dt * b.Drag);
            w *= 1f / (1f + dt * b.AngularDrag);
            b.LinearVelocity = SimBody.Masked(v, b.LinearMask);
            b.AngularVel = SimBody.Masked(w, b.AngularMask);
            b.PseudoV = b.PseudoW = Vector3.Zero;
        }
    }

    private static bool IsAwakeDynamic(SimBody? b) => b != null && !b.Kinematic && !b.Sleeping;

    /// <summary>A collider looks for partners this step when its body moves or its owner moved it.</summary>
    private bool IsActive(SimCollider c) => c.ActiveStamp == _stamp;

    private void GatherActive(float dt)
    {
        _active.Clear();
        foreach (var b in _awake)
        {
            bool moving = b.Kinematic ? b.KinematicMoved : !b.Sleeping;
            if (!moving) continue;
            foreach (var c in b.Colliders) Activate(c);
        }
        foreach (var c in _moved)
            if (c.Space == this) Activate(c);
    }

    private void Activate(SimCollider c)
    {
        if (c.ActiveStamp == _stamp) return;
        c.ActiveStamp = _stamp;
        _active.Add(c);
        ReviveDormant(c);
    }

    /// <summary>Contact pairs of resting bodies leave the per-step sweep; they come back when a side moves again.</summary>
    private void MakeDormant(int index)
    {
        var p = _pairs[index];
        _pairs[index] = _pairs[^1];
        _pairs.RemoveAt(_pairs.Count - 1);
        p.Dormant = true;
        _dormantCount++;
        if (!p.A.DormantPairs.Contains(p)) p.A.DormantPairs.Add(p);
        if (!p.B.DormantPairs.Contains(p)) p.B.DormantPairs.Add(p);
    }

    private void ReviveDormant(SimCollider c)
    {
        var list = c.DormantPairs;
        if (list.Count == 0) return;
        foreach (var p in list)
        {
            if (!p.Dormant || (p.A != c && p.B != c)) continue;
            p.Dormant = false;
            _dormantCount--;
            _pairs.Add(p);
        }
        list.Clear();
    }

    private Aabb SweptBounds(SimCollider c, float dt)
    {
        var b = c.Body;
        if (b == null || b.Kinematic || b.Sleeping) return c.Bounds.Expanded(ContactOffset);
        return c.Bounds.Swept(b.LinearVelocity * dt).Expanded(ContactOffset + AngularReach(c, b, dt));
    }

    private static float AngularReach(SimCollider c, SimBody b, float dt)
    {
        float w = b.AngularVel.Length();
        if (w < 1e-3f) return 0;
        var ext = c.Bounds.Size * 0.5f;
        return MathF.Min(w * dt * ext.Length(), ext.Length());
    }

    private struct PairFinder : IItemVisitor
    {
        public PhysicsSpace Space;
        public SimCollider Self;
        public Aabb Box;

        public void Visit(int slot)
        {
            var s = Space;
            if (s._queryStamp[slot] == s._queryCounter) return;
            s._queryStamp[slot] = s._queryCounter;
            var other = s._colliders[slot];
            if (other == null || other == Self) return;
            s.ConsiderPair(Self, other, Box);
        }
    }

    private void FindPairs(float dt)
    {
        foreach (var c in _active)
        {
            var box = SweptBounds(c, dt);
            var finder = new PairFinder { Space = this, Self = c, Box = box };
            _queryCounter++;
            _fine.Query(box, ref finder);
        }
    }

    private void ConsiderPair(SimCollider a, SimCollider b, in Aabb aBox)
    {
        if (IsActive(b) && b.Slot < a.Slot) return; // the other side handles it
        if (a.Body == null && b.Body == null) return;
        if (a.Body != null && a.Body == b.Body) return;
        if (a.IsTrigger && b.IsTrigger) return;
        if (!Layers.Collides(a.Layer, b.Layer)) return;
        var bBox = IsActive(b) ? SweptBounds(b, _dt) : b.Bounds.Expanded(ContactOffset);
        if (!aBox.Overlaps(bBox)) return;

        var first = a.Type <= b.Type ? a : b;
        var second = first == a ? b : a;
        long key = first.Id < second.Id ? ((long)first.Id << 32) | (uint)second.Id : ((long)second.Id << 32) | (uint)first.Id;
        if (_pairMap.TryGetValue(key, out var pair))
        {
            if (pair.Dormant) { pair.Dormant = false; _dormantCount--; _pairs.Add(pair); }
        }
        else
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            pair.Init(first, second, key);
            _pairMap.Add(key, pair);
            _pairs.Add(pair);
        }
        pair.Stamp = _stamp;
        pair.Trigger = a.IsTrigger || b.IsTrigger;

        float margin = ContactOffset;
        if (!pair.Trigger)
        {
            var rel = VelocityOf(first.Body) - VelocityOf(second.Body);
            margin += MathF.Min(rel.Length() * _dt, 4f);
        }
        var fresh = new Manifold();
        Narrowphase.Collide(first, second, pair.Trigger ? 0 : margin, ref fresh);
        if (!pair.Trigger) MatchWarmStart(pair, ref fresh);
        pair.M = fresh;
        pair.Touching = fresh.Count > 0 && fresh.MinSeparation <= (pair.Trigger ? 0 : ContactOffset);
        if (pair.Touching && !pair.Trigger) WakeTouched(first, second);
    }

    private static Vector3 VelocityOf(SimBody? b) => b == null || b.Sleeping ? Vector3.Zero : b.LinearVelocity;

    /// <summary>A moving body that touches a sleeping one wakes it (and, through it, the rest of its stack later).</summary>
    private static void WakeTouched(SimCollider ca, SimCollider cb)
    {
        SimBody? a = ca.Body, b = cb.Body;
        if (b != null && b.Sleeping && (ca.Moved || (a != null && !a.Sleeping && Moving(a)))) b.WakeUp();
        else if (a != null && a.Sleeping && (cb.Moved || (b != null && !b.Sleeping && Moving(b)))) a.WakeUp();
    }

    private static bool Moving(SimBody b) => b.Kinematic ? b.KinematicMoved : b.RestTime < SleepTime;

    private static void MatchWarmStart(Pair pair, ref Manifold fresh)
    {
        var a = pair.A;
        var inv = Quaternion.Conjugate(a.Rotation);
        for (int i = 0; i < fresh.Count; i++)
        {
            ref var p = ref fresh.Points[i];
            p.LocalA = Vector3.Transform(p.Point - a.Position, inv);
            if (pair.M.Count == 0 || Vector3.Dot(pair.M.Normal, fresh.Normal) < 0.9f) continue;
            for (int j = 0; j < pair.M.Count; j++)
            {
                ref var old = ref pair.M.Points[j];
                if (Vector3.DistanceSquared(old.LocalA, p.LocalA) < 0.0025f)
                {
                    p.Pn = old.Pn * 0.9f; p.Pt1 = old.Pt1 * 0.9f; p.Pt2 = old.Pt2 * 0.9f;
                    break;
                }
            }
        }
    }

    private void EndPairsOfRemovedColliders()
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (!p.Stale) continue;
            if (p.WasTouching) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
            WakeSide(p.A); WakeSide(p.B);
            DropPair(i);
        }
    }

    private static void WakeSide(SimCollider c)
    {
        if (c.Body != null && !c.Body.Kinematic && c.Space != null) c.Body.WakeUp();
    }

    private void SweepPairs()
    {
        _solverPairs.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Stamp != _stamp)
            {
                // Not visited: either both sides rest (the pair holds) or they moved apart.
                if (!p.Stale && !IsActive(p.A) && !IsActive(p.B))
                {
                    p.Stamp = _stamp;
                    if (p.Trigger) { if (p.WasTouching) Emit(p, PhysicsEventKind.TriggerStay, false); }
                    else MakeDormant(i);
                    continue;
                }
                if (p.WasTouching) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
                DropPair(i);
                continue;
            }
            if (p.Touching)
            {
                PhysicsEventKind kind = p.Trigger
                    ? (p.WasTouching ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter)
                    : (p.WasTouching ? PhysicsEventKind.ContactStay : PhysicsEventKind.ContactBegin);
                Emit(p, kind, !p.Trigger);
            }
            else if (p.WasTouching) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
            p.WasTouching = p.Touching;
            if (!p.Trigger && p.M.Count > 0 && (IsAwakeDynamic(p.A.Body) || IsAwakeDynamic(p.B.Body))) _solverPairs.Add(p);
        }
    }

    private void DropPair(int index)
    {
        var p = _pairs[index];
        _pairMap.Remove(p.Key);
        _pairs[index] = _pairs[^1];
        _pairs.RemoveAt(_pairs.Count - 1);
        p.Clear();
        _pairPool.Push(p);
    }

    private void Emit(Pair p, PhysicsEventKind kind, bool withPoints)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        int start = _contactCount;
        int count = 0;
        if (withPoints)
        {
            for (int i = 0; i < p.M.Count; i++)
            {
                if (p.M.Points[i].Separation > ContactOffset) continue;
                if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
                _contacts[_contactCount++] = new ContactData(p.M.Points[i].Point, p.M.Points[i].Separation);
                count++;
            }
        }
        var a = p.A; var b = p.B;
        var normal = p.M.Normal;
        if (p.Trigger && !a.IsTrigger) { (a, b) = (b, a); normal = -normal; }
        var rel = VelocityOf(b.Body) - VelocityOf(a.Body);
        _events[_eventCount++] = new PhysicsEvent(kind, a, b, normal, rel, start, count);
    }

    private void IntegratePositions(float dt)
    {
        _integrated.Clear();
        foreach (var b in _awake)
        {
            if (b.Kinematic || b.Sleeping) continue;
            _integrated.Add(b);
            var w = b.AngularVel;
            float wl = w.Length();
            if (wl > b.MaxAngularVelocity) { w *= b.MaxAngularVelocity / wl; b.AngularVel = w; }
            var v = b.LinearVelocity + b.PseudoV;
            var wt = w + b.PseudoW;
            b.Com += v * dt;
            var q = b.Rotation;
            var spin = new Quaternion(wt.X, wt.Y, wt.Z, 0) * q;
            q = new Quaternion(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W);
            b.Rotation = Quaternion.Normalize(q);
            b.Position = b.Com - Geo.Rotate(b.Rotation, b.LocalCom);
            b.Depenetrating = b.PseudoV.LengthSquared() > 1e-4f;
            b.PseudoV = b.PseudoW = Vector3.Zero;
            foreach (var c in b.Colliders)
            {
                c.Position = b.Position + Geo.Rotate(b.Rotation, c.LocalPosition);
                c.Rotation = b.Rotation * c.LocalRotation;
                c.UpdateBounds();
                _fine.Update(c.Slot, SweptForHash(c, b, dt));
                _coarse.Update(c.Slot, c.Bounds);
            }
        }
    }

    private static Aabb SweptForHash(SimCollider c, SimBody b, float dt) => c.Bounds.Swept(b.LinearVelocity * dt);

    // ---------------------------------------------------------------- sleeping

    private int[] _parent = new int[64];
    private readonly List<SimBody> _toSleep = new();
    private int _dormantCount;

    private int Find(int i)
    {
        while (_parent[i] != i) { _parent[i] = _parent[_parent[i]]; i = _parent[i]; }
        return i;
    }

    private void UpdateSleep(float dt)
    {
        int n = _awake.Count;
        if (_parent.Length < n) _parent = new int[Math.Max(n, _parent.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            _parent[i] = i;
            var b = _awake[i];
            if (b.Kinematic || b.Sleeping) continue;
            if (b.LinearVelocity.LengthSquared() < SleepLinear2 && b.AngularVel.LengthSquared() < SleepAngular2 && !b.Depenetrating) b.RestTime += dt;
            else b.RestTime = 0;
        }
        // Touching awake dynamic bodies form islands; an island sleeps only when all of it rests.
        foreach (var p in _solverPairs)
        {
            var a = p.A.Body; var b = p.B.Body;
            if (!IsAwakeDynamic(a) || !IsAwakeDynamic(b)) continue;
            int ra = Find(a!.AwakeIndex), rb = Find(b!.AwakeIndex);
            if (ra != rb) _parent[ra] = rb;
        }
        // Island rest time = the least rest time of its members, kept in the root's slot of a scratch pass.
        for (int i = 0; i < n; i++) { var b = _awake[i]; b.Island = Find(i); }
        for (int i = 0; i < n; i++)
        {
            var b = _awake[i];
            if (b.Kinematic) continue;
            var root = _awake[b.Island];
            if (root != b && b.RestTime < root.RestTime) root.RestTime = b.RestTime;
        }
        _toSleep.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = _awake[i];
            if (b.Kinematic) continue;
            if (_awake[b.Island].RestTime >= SleepTime && b.RestTime >= SleepTime) _toSleep.Add(b);
        }
        foreach (var b in _toSleep) b.Sleep();
    }

    internal sealed class Pair
    {
        public SimCollider A = null!, B = null!;
        public int IdA, IdB;
        public long Key;
        public int Stamp;
        public bool Trigger, Touching, WasTouching, Dormant;
        public float Friction;
        public Vector3 T1, T2, LnA, LnB, L1A, L1B, L2A, L2B;
        public Manifold M;

        public void Init(SimCollider a, SimCollider b, long key)
        {
            A = a; B = b; IdA = a.Id; IdB = b.Id; Key = key;
            Touching = WasTouching = Dormant = false;
            M = default;
        }

        public bool Stale => A.Id != IdA || B.Id != IdB || A.Slot < 0 || B.Slot < 0;

        public void Clear() { A = null!; B = null!; }
    }
}
