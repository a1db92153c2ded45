using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// Pairs: which colliders look for partners in a step, the grids they ask, the filter of pairs nobody needs,
/// contact and trigger events, and dormancy (pairs of resting sides leave the per-step sweep).
/// </summary>
public sealed partial class PhysicsSpace
{
    // Fine grids by kind: plain static colliders, static ones whose owner listens, kinematic, dynamic.
    private const int StaticPlain = 0, StaticListening = 1, KinematicGroup = 2, DynamicGroup = 3;
    private const int AllGroups = 0b1111;

    private int _dormantCount;

    /// <summary>
    /// Makes room for this many pairs at once (pairs, their map and the step's lists), so that a scene loaded
    /// with it does not allocate in its frames as its pairs come and go.
    /// </summary>
    public void Reserve(int pairs)
    {
        int have = _pairMap.Count + _pairPool.Count;
        for (int i = have; i < pairs; i++) _pairPool.Push(new Pair());
        _pairMap.EnsureCapacity(pairs);
        _pairs.Capacity = Math.Max(_pairs.Capacity, pairs);
        _solverPairs.Capacity = Math.Max(_solverPairs.Capacity, pairs);
        _seeking.Capacity = Math.Max(_seeking.Capacity, ColliderCount);
        _awake.Capacity = Math.Max(_awake.Capacity, BodyCount);
        if (_parent.Length < BodyCount) _parent = new int[BodyCount];
        _toSleep.Capacity = Math.Max(_toSleep.Capacity, BodyCount);
        if (_pairConstraints.Length < pairs)
        {
            _pairConstraints = new PairConstraint[pairs];
            _pointConstraints = new PointConstraint[pairs * Manifold.Capacity];
        }
    }

    /// <summary>
    /// Makes room for this many colliders (those switched on later, as released objects get their bodies back):
    /// their slots, bodies and step lists, each grid's cells twice what they hold now, and the contact pairs a
    /// resting collider keeps, so that a loaded scene's frames do not grow them.
    /// </summary>
    public void ReserveColliders(int colliders)
    {
        int slots = Math.Max(colliders, _slotEnd);
        if (_colliders.Length < slots)
        {
            Array.Resize(ref _colliders, slots);
            Array.Resize(ref _queryStamp, slots);
            Array.Resize(ref _slotKind, slots);
            Array.Resize(ref _slotFat, slots);
        }
        _freeSlots.EnsureCapacity(slots);
        foreach (var g in _fine) g.Reserve(slots, 2 * g.CellCount + PhysicsTuning.SpareGridCells);
        _coarse.Reserve(slots, 2 * _coarse.CellCount + PhysicsTuning.SpareGridCells);
        _bodies.Capacity = Math.Max(_bodies.Capacity, colliders);
        _awake.Capacity = Math.Max(_awake.Capacity, colliders);
        _integrated.Capacity = Math.Max(_integrated.Capacity, colliders);
        _toSleep.Capacity = Math.Max(_toSleep.Capacity, colliders);
        _moved.Capacity = Math.Max(_moved.Capacity, colliders);
        if (_parent.Length < colliders) _parent = new int[colliders];
        if (_events.Length < colliders) Array.Resize(ref _events, colliders);
        // The ground rests under everything that lies still.
        for (int i = 0; i < _slotEnd; i++)
            if (_colliders[i] is { } c) c.DormantPairs.EnsureCapacity(c.Type == ShapeType.Ground ? colliders : PhysicsTuning.ReservedDormantPairs);
    }

    private static int GroupOf(SimCollider c) =>
        c.Body == null ? (c.Listen != 0 ? StaticListening : StaticPlain) : c.Body.Kinematic ? KinematicGroup : DynamicGroup;

    /// <summary>
    /// The grids a moving collider asks for partners: a static one moved by its owner meets only bodies; a
    /// kinematic one nobody listens to meets plain scenery never (neither side would feel or hear it).
    /// </summary>
    private static int GroupsAsked(SimCollider c)
    {
        if (c.Body == null) return (1 << KinematicGroup) | (1 << DynamicGroup);
        if (c.Body.Kinematic && c.Listen == 0) return AllGroups & ~(1 << StaticPlain);
        return AllGroups;
    }

    private static bool IsAwakeDynamic(SimBody? b) => b != null && !b.Kinematic && !b.Sleeping;
    private static bool IsDynamic(SimBody? b) => b != null && !b.Kinematic;

    /// <summary>A collider looks for partners this step when its body moves or its owner moved it.</summary>
    private bool IsActive(SimCollider c) => c.ActiveStamp == _stamp;

    /// <summary>The colliders of a moving body look for partners this step (called as the forces pass reaches it).</summary>
    private void ActivateColliders(SimBody b)
    {
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++) Activate(colliders[i]);
    }

    /// <summary>Colliders their owners moved look for partners too.</summary>
    private void GatherMoved()
    {
        foreach (var c in _moved)
            if (c.Space == this) Activate(c);
    }

    /// <summary>
    /// Marks the collider as moving this step; it joins the step's pair search only when it left its enlarged box
    /// (or is new or changed), decided here while its body is at hand (its velocity for the step is known by now).
    /// </summary>
    private void Activate(SimCollider c)
    {
        if (c.ActiveStamp == _stamp) return;
        c.ActiveStamp = _stamp;
        if (c.Requery || !c.Fat.Contains(SweptBounds(c, _dt))) _seeking.Add(c);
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
        if (w < PhysicsTuning.AngularReachMin) return 0;
        var ext = c.Bounds.Size * 0.5f;
        return MathF.Min(w * dt * ext.Length(), ext.Length());
    }

    private struct PairFinder : IItemVisitor
    {
        public PhysicsSpace Space;
        public SimCollider Self;
        public Aabb SelfFat;

        public void Visit(int slot)
        {
            var s = Space;
            if (s._queryStamp[slot] == s._queryCounter) return;
            s._queryStamp[slot] = s._queryCounter;
            // The pair needs the enlarged boxes to meet (TryMakePair asks it first): most candidates end here.
            if (!s._slotFat[slot].Overlaps(SelfFat)) return;
            var other = s._colliders[slot];
            if (other == null || other == Self) return;
            s.TryMakePair(Self, other);
        }
    }

    /// <summary>
    /// A moving collider looks for partners only when it leaves its enlarged box (or is new or changed); its
    /// pairs last while the enlarged boxes overlap, so most steps make no grid query at all.
    /// </summary>
    private void FindNewPairs(float dt)
    {
        foreach (var c in _seeking)
        {
            var swept = SweptBounds(c, dt);
            c.Requery = false;
            SetFat(c, Enlarged(c, swept));
            _fine[c.Group].Update(c.Slot, c.Fat);
            var finder = new PairFinder { Space = this, Self = c, SelfFat = c.Fat };
            _queryCounter++;
            int groups = GroupsAsked(c);
            for (int g = 0; g < _fine.Length; g++)
                if (((groups >> g) & 1) != 0) _fine[g].Query(c.Fat, ref finder);
        }
    }

    /// <summary>
    /// Whether anyone needs this pair: a dynamic side feels a contact; otherwise (kinematic or static on both
    /// sides, or a trigger) only a callback can need it.
    /// </summary>
    private static bool Needed(SimCollider a, SimCollider b)
    {
        if (a.IsTrigger || b.IsTrigger)
        {
            var trigger = a.IsTrigger ? a : b;
            var other = trigger == a ? b : a;
            return (trigger.Listen & Listeners.AsTrigger) != 0 || (other.Listen & Listeners.InTrigger) != 0;
        }
        return IsDynamic(a.Body) || IsDynamic(b.Body) || ((a.Listen | b.Listen) & Listeners.Contact) != 0;
    }

    private bool Allowed(SimCollider a, SimCollider b)
    {
        if (a.Body == null && b.Body == null) return false;
        if (a.Body != null && a.Body == b.Body) return false;
        if (a.IsTrigger && b.IsTrigger) return false;
        if (!Layers.Collides(a.Layer, b.Layer)) return false;
        return Needed(a, b);
    }

    private static bool WantsEvents(Pair p)
    {
        if (!p.Trigger) return ((p.A.Listen | p.B.Listen) & Listeners.Contact) != 0;
        return true; // a trigger pair exists only when someone listens
    }

    private static bool WantsStay(Pair p)
    {
        if (!p.Trigger) return ((p.A.Listen | p.B.Listen) & Listeners.ContactStay) != 0;
        var trigger = p.A.IsTrigger ? p.A : p.B;
        var other = trigger == p.A ? p.B : p.A;
        return (trigger.Listen & Listeners.AsTriggerStay) != 0 || (other.Listen & Listeners.InTriggerStay) != 0;
    }

    private void TryMakePair(SimCollider a, SimCollider b)
    {
        if (!a.Fat.Overlaps(b.Fat) || !Allowed(a, b)) return;
        var first = a.Type <= b.Type ? a : b;
        var second = first == a ? b : a;
        long key = first.Id < second.Id ? ((long)first.Id << 32) | (uint)second.Id : ((long)second.Id << 32) | (uint)first.Id;
        if (_pairMap.TryGetValue(key, out var pair))
        {
            if (pair.Dormant) { pair.Dormant = false; _dormantCount--; _pairs.Add(pair); }
            return;
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        pair.Init(first, second, key);
        pair.Trigger = a.IsTrigger || b.IsTrigger;
        _pairMap.Add(key, pair);
        _pairs.Add(pair);
    }

    /// <summary>The pair's manifold for this step, updated in place, and whether its sides touch.</summary>
    private void Collide(Pair pair)
    {
        SimCollider first = pair.A, second = pair.B;
        if (pair.Trigger)
        {
            if (!first.Bounds.Overlaps(second.Bounds)) { pair.M.Count = 0; pair.Touching = false; return; }
            Narrowphase.Collide(first, second, 0, ref pair.M);
            pair.Touching = pair.M.Count > 0 && pair.M.MinSeparation <= 0;
            return;
        }
        var rel = VelocityOf(first.Body) - VelocityOf(second.Body);
        float margin = ContactOffset + MathF.Min(rel.Length() * _dt, PhysicsTuning.MaxSpeculativeDistance);
        // Boxes farther apart than the margin hold shapes farther apart still: most pairs of a pile end here.
        if (!first.Bounds.Expanded(margin).Overlaps(second.Bounds)) { pair.M.Count = 0; pair.Touching = false; return; }
        // Last step's points and impulses, to carry the impulses over to the points that persist.
        var old = new WarmPoints();
        int oldCount = pair.M.Count;
        var oldNormal = pair.M.Normal;
        for (int i = 0; i < oldCount; i++)
        {
            ref var p = ref pair.M.Points[i];
            old[i] = new WarmPoint(p.LocalA, p.Pn, p.Pt1, p.Pt2);
        }
        Narrowphase.Collide(first, second, margin, ref pair.M);
        MatchWarmStart(pair, in old, oldCount, oldNormal);
        pair.Touching = pair.M.Count > 0 && pair.M.MinSeparation <= ContactOffset;
        if (pair.Touching) WakeTouched(first, second, !pair.WasTouching);
    }

    private readonly record struct WarmPoint(Vector3 LocalA, float Pn, float Pt1, float Pt2);

    [System.Runtime.CompilerServices.InlineArray(Manifold.Capacity)]
    private struct WarmPoints
    {
        private WarmPoint _p;
    }

    private static Vector3 VelocityOf(SimBody? b) => b == null || b.Sleeping ? Vector3.Zero : b.LinearVelocity;

    /// <summary>
    /// A moving body that touches a sleeping one wakes it (and, through it, the rest of its stack later). A body
    /// that fell asleep in a jam (see <see cref="PhysicsTuning.SleepStuckTime"/>) wakes only on a new touch or a
    /// neighbour that really moves, not from the slow settling of the pile around it.
    /// </summary>
    private static void WakeTouched(SimCollider ca, SimCollider cb, bool newTouch)
    {
        SimBody? a = ca.Body, b = cb.Body;
        if (b != null && b.Sleeping && (ca.Moved || (a != null && !a.Sleeping && Moving(a, newTouch || !b.SleptInJam)))) b.WakeUp();
        else if (a != null && a.Sleeping && (cb.Moved || (b != null && !b.Sleeping && Moving(b, newTouch || !a.SleptInJam)))) a.WakeUp();
    }

    private static bool Moving(SimBody b, bool anyMotion) =>
        b.Kinematic ? b.KinematicMoved
        : b.RestTime < PhysicsTuning.SleepTime && (anyMotion || b.LinearVelocity.LengthSquared() >= PhysicsTuning.WakeSpeed2);

    private static void MatchWarmStart(Pair pair, in WarmPoints old, int oldCount, Vector3 oldNormal)
    {
        var a = pair.A;
        var inv = Quaternion.Conjugate(a.Rotation);
        bool sameNormal = oldCount > 0 && Vector3.Dot(oldNormal, pair.M.Normal) >= PhysicsTuning.WarmStartNormalCos;
        for (int i = 0; i < pair.M.Count; i++)
        {
            ref var p = ref pair.M.Points[i];
            p.LocalA = Vector3.Transform(p.Point - a.Position, inv);
            if (!sameNormal) continue;
            for (int j = 0; j < oldCount; j++)
            {
                var o = old[j];
                if (Vector3.DistanceSquared(o.LocalA, p.LocalA) < PhysicsTuning.WarmStartMatchDistance2)
                {
                    const float k = PhysicsTuning.WarmStartScale;
                    p.Pn = o.Pn * k; p.Pt1 = o.Pt1 * k; p.Pt2 = o.Pt2 * k;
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
            if (p.WasTouching && WantsEvents(p)) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
            WakeSide(p.A); WakeSide(p.B);
            DropPair(i);
        }
    }

    private static void WakeSide(SimCollider c)
    {
        if (c.Body != null && !c.Body.Kinematic && c.Space != null) c.Body.WakeUp();
    }

    /// <summary>Updates every pair with a moving side, ends those whose boxes parted, and sends the events.</summary>
    private void UpdatePairs()
    {
        _solverPairs.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (!IsActive(p.A) && !IsActive(p.B))
            {
                // Both sides rest: the pair holds as it was.
                if (p.Trigger) { if (p.WasTouching && WantsStay(p)) Emit(p, PhysicsEventKind.TriggerStay, false); }
                else MakeDormant(i);
                continue;
            }
            if (!p.A.Fat.Overlaps(p.B.Fat) || ((p.A.KindChanged || p.B.KindChanged) && !Allowed(p.A, p.B)))
            {
                if (p.WasTouching && WantsEvents(p)) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
                DropPair(i);
                continue;
            }
            Collide(p);
            if (p.Touching)
            {
                if (!p.WasTouching) { if (WantsEvents(p)) Emit(p, p.Trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.ContactBegin, !p.Trigger); }
                else if (WantsStay(p)) Emit(p, p.Trigger ? PhysicsEventKind.TriggerStay : PhysicsEventKind.ContactStay, !p.Trigger);
            }
            else if (p.WasTouching && WantsEvents(p)) Emit(p, p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.ContactEnd, false);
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

    internal sealed class Pair
    {
        public SimCollider A = null!, B = null!;
        public int IdA, IdB;
        public long Key;
        public int Stamp;
        public bool Trigger, Touching, WasTouching, Dormant;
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
