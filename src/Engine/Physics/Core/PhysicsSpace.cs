using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// The simulation: colliders, bodies, a spatial hash broad phase, contact generation, a sequential-impulse solver
/// with split position correction, sleeping, and the contact/trigger bookkeeping of each step.
/// Plain types only: owners keep their own objects in Owner and read the events after each step.
/// This file holds membership and poses; the step, the pairs and the islands have files of their own.
/// </summary>
public sealed partial class PhysicsSpace
{
    public const float ContactOffset = PhysicsTuning.ContactOffset;
    private const float FineCell = PhysicsTuning.FineCell;
    private const float CoarseCell = PhysicsTuning.CoarseCell;

    public Vector3 Gravity = new(0, -9.81f, 0);
    public readonly LayerMatrix Layers = new();
    public int VelocityIterations = 6;
    public int PositionIterations = 2;
    public float BounceThreshold = PhysicsTuning.BounceThreshold;

    private SimCollider?[] _colliders = new SimCollider?[256];
    private readonly Stack<int> _freeSlots = new();
    private int _slotEnd;
    private int _nextId = 1;
    private readonly List<SimBody> _bodies = new();
    private readonly List<SimBody> _awake = new();   // kinematic and awake dynamic bodies
    private readonly List<SimBody> _integrated = new();

    /// <summary>Dynamic bodies the last step moved (their owners copy the new poses back).</summary>
    internal List<SimBody> MovedBodies => _integrated;
    // The fine grid, one per kind of collider, so that a step asks only the kinds a pair can come from.
    private readonly SpatialHash[] _fine = [new(FineCell), new(FineCell), new(FineCell), new(FineCell)];
    private readonly SpatialHash _coarse = new(CoarseCell);
    private readonly List<SimCollider> _moved = new();

    private readonly Dictionary<long, Pair> _pairMap = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _pairPool = new();
    private readonly List<Pair> _solverPairs = new();
    private readonly List<SimCollider> _seeking = new();   // moving colliders that left their enlarged box: the step's pair search

    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private int _eventCount;
    private ContactData[] _contacts = new ContactData[256];
    private int _contactCount;

    private int _stamp;
    private int[] _queryStamp = new int[256];
    /// <summary>Each slot's layer, plus <see cref="TriggerKind"/> for a trigger: a query rules out what its mask
    /// leaves out without a look at the collider itself (a ball search passes hundreds of objects).</summary>
    private byte[] _slotKind = new byte[256];
    /// <summary>Each slot's enlarged box (as its collider holds it), so a partner search rules out most of what a
    /// grid cell holds without a look at the collider itself.</summary>
    private Aabb[] _slotFat = new Aabb[256];
    private const byte TriggerKind = 32;
    private int _queryCounter;
    private float _dt = 0.02f;

    public int ColliderCount { get; private set; }
    public int BodyCount => _bodies.Count;
    public int PairCount => _pairs.Count + _dormantCount;

    /// <summary>Cells the grids hold now (they are freed when they empty).</summary>
    public int CellCount
    {
        get
        {
            int n = _coarse.CellCount;
            foreach (var g in _fine) n += g.CellCount;
            return n;
        }
    }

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
            Array.Resize(ref _slotKind, _colliders.Length);
            Array.Resize(ref _slotFat, _colliders.Length);
        }
        _colliders[slot] = c;
        _slotKind[slot] = KindOf(c);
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
        SetFat(c, Enlarged(c, c.Bounds));
        c.Group = GroupOf(c);
        _fine[c.Group].Insert(slot, c.Fat);
        _coarse.Insert(slot, c.Bounds);
        c.Requery = true;
        c.Moved = true;
        _moved.Add(c);
        ColliderCount++;
    }

    public void RemoveCollider(SimCollider c)
    {
        if (c.Space != this) return;
        ReviveDormant(c);
        _fine[c.Group].Remove(c.Slot);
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
        int group = GroupOf(c);
        if (group != c.Group)
        {
            _fine[c.Group].Remove(c.Slot);
            c.Group = group;
            SetFat(c, Enlarged(c, c.Bounds));
            _fine[group].Insert(c.Slot, c.Fat);
            c.Requery = true;
        }
        else if (!c.Fat.Contains(c.Bounds))
        {
            SetFat(c, Enlarged(c, c.Bounds));
            _fine[group].Update(c.Slot, c.Fat);
            c.Requery = true;
        }
        _coarse.Update(c.Slot, c.Bounds);
        if (!c.Moved) { c.Moved = true; _moved.Add(c); }
    }

    /// <summary>Something other than the pose changed: the collider looks for partners and its pairs are checked again.</summary>
    private void MarkChanged(SimCollider c)
    {
        if (c.Space != this) return;
        c.KindChanged = true;
        c.Requery = true;
        c.Moved = false; // MarkMoved re-adds it to the list
        MarkMoved(c);
    }

    /// <summary>The grid box of a collider: its bounds, enlarged for one that moves so it need not look for partners every step.</summary>
    private static Aabb Enlarged(SimCollider c, in Aabb box)
    {
        var b = c.Body;
        if (b == null) return box.Expanded(ContactOffset);
        var half = c.Bounds.Size * 0.5f;
        float size = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        var fat = box.Expanded(ContactOffset + MathF.Min(PhysicsTuning.FatMarginBase + PhysicsTuning.FatMarginPerSize * size, PhysicsTuning.FatMarginMax));
        if (b.Sleeping) return fat;
        // Stretched the way it moves, so a walker or a rolling ball leaves its box every few steps rather than every
        // step; a kinematic body moved faster than anything travels was put there, and looks nowhere ahead.
        var v = b.LinearVelocity;
        float speed2 = v.LengthSquared();
        if (speed2 < 1e-8f || (b.Kinematic && speed2 > PhysicsTuning.FatLookAheadMaxSpeed * PhysicsTuning.FatLookAheadMaxSpeed)) return fat;
        var ahead = v * PhysicsTuning.FatLookAhead;
        float len2 = ahead.LengthSquared();
        if (len2 > PhysicsTuning.FatLookAheadMax * PhysicsTuning.FatLookAheadMax) ahead *= PhysicsTuning.FatLookAheadMax / MathF.Sqrt(len2);
        return fat.Swept(ahead);
    }

    /// <summary>
    /// Sets which callbacks the collider's owner handles. Pairs that no callback needs and no body feels are
    /// never made, so a change looks for partners afresh.
    /// </summary>
    public void SetListeners(SimCollider c, Listeners listeners)
    {
        if (c.Listen == listeners) return;
        c.Listen = listeners;
        MarkChanged(c);
    }

    internal void ShapeChanged(SimCollider c)
    {
        MarkMoved(c);
        if (c.Body != null) { c.Body.MassDirty = true; c.Body.WakeUp(); }
    }

    internal void BodyChanged(SimBody b)
    {
        AddAwake(b);
        foreach (var c in b.Colliders) MarkChanged(c);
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

    private void SetFat(SimCollider c, in Aabb fat)
    {
        c.Fat = fat;
        _slotFat[c.Slot] = fat;
    }

    private static byte KindOf(SimCollider c) => (byte)((c.Layer & 31) | (c.IsTrigger ? TriggerKind : 0));

    /// <summary>Whether a query on these layers (and triggers or not) can see the collider in a slot.</summary>
    private bool SlotSeen(int slot, int mask, bool triggers)
    {
        int k = _slotKind[slot];
        return ((mask >> (k & 31)) & 1) != 0 && (triggers || (k & TriggerKind) == 0);
    }

    public void SetLayer(SimCollider c, int layer)
    {
        if (c.Layer == layer) return;
        c.Layer = layer & 31;
        if (c.Space == this) _slotKind[c.Slot] = KindOf(c);
        MarkChanged(c);
    }
}
