using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>
/// The physics of one engine host: keeps the simulation in step with the components, runs it each fixed step,
/// copies moved bodies back to their transforms and delivers contact and trigger callbacks.
/// Queries see the poses of the last step and every collider enabled since.
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    internal readonly PhysicsSpace Space = new();
    private readonly EngineHost _host;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Collision _collisionA = new(), _collisionB = new();
    private readonly List<SimCollider> _overlapScratch = new();
    private readonly List<RayHitData> _rayScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Collider> _detachScratch = new();

    public PhysicsWorld(EngineHost host)
    {
        _host = host;
        // The first match of the process then finds the step's code compiled and optimised.
        PhysicsWarmUp.StartOnce();
        host.World.LayerChanged += OnLayerChanged;
        host.World.ComponentAdded += OnComponentAdded;
        // Room for the pairs of the scene just loaded, so its frames do not allocate them as piles form. A builder
        // that reserved in a part of its own leaves little to do here.
        host.Scenes.SceneLoaded += (_, _) => ReserveForScene();
    }

    /// <summary>
    /// Makes room for the pairs, grid cells and step lists of the colliders the scene holds now (twice as many,
    /// for those switched on later), so its frames do not allocate them. Cheap once done for as many colliders.
    /// </summary>
    public void ReserveForScene()
    {
        Space.Reserve(ColliderCount * 2);
        Space.ReserveColliders(ColliderCount * 2);
        _overlapScratch.EnsureCapacity(ColliderCount);
        _rayScratch.EnsureCapacity(ColliderCount);
        _colliders.EnsureCapacity(ColliderCount * 2);
        _bodies.EnsureCapacity(ColliderCount);
    }

    /// <summary>The physics of the host running on this thread.</summary>
    public static PhysicsWorld Current =>
        EngineHost.Current.GetModule<PhysicsWorld>() ?? throw new InvalidOperationException("the engine host has no physics");

    internal static PhysicsWorld Of(GameObject go) =>
        go.World.Host.GetModule<PhysicsWorld>() ?? throw new InvalidOperationException("the engine host has no physics");

    public Vector3 Gravity { get => Space.Gravity; set => Space.Gravity = value; }
    public LayerMatrix Layers => Space.Layers;
    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Cells of the broad phase's grids in use now; it follows what the scene holds.</summary>
    public int GridCellCount => Space.CellCount;

    // ---------------------------------------------------------------- membership

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        rb.WorldSlot = _bodies.Count;
        _bodies.Add(rb);
        var t = rb.Transform;
        t.AddPhysicsBelow(1);
        (t.PhysicsHere ??= new List<Component>(2)).Add(rb);
        Space.AddBody(rb.Sim, t.Position, t.Rotation);
        SetSeen(rb, t.Version);
        // Colliders below now belong to this body (unless a nearer body holds them).
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch, true);
        foreach (var c in _colliderScratch)
            if (c.World == this) Reattach(c);
        _colliderScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        // Its colliders fall back to the next body up, or become static (after it has left).
        _detachScratch.Clear();
        foreach (var sc in rb.Sim.Colliders)
            if (sc.Owner is Collider oc && oc.Body == rb && oc.World == this) _detachScratch.Add(oc);
        Space.RemoveBody(rb.Sim);
        rb.Transform.AddPhysicsBelow(-1);
        rb.Transform.PhysicsHere?.Remove(rb);
        int slot = rb.WorldSlot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.WorldSlot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.WorldSlot = -1;
        rb.World = null;
        foreach (var c in _detachScratch) Reattach(c);
        _detachScratch.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.WorldSlot = _colliders.Count;
        _colliders.Add(c);
        c.Transform.AddPhysicsBelow(1);
        (c.Transform.PhysicsHere ??= new List<Component>(2)).Add(c);
        c.Body = ResolveBody(c);
        c.RefreshShape(true);
        c.Sim.Layer = c.GameObject.Layer;
        c.Sim.Listen = ListenersOf(c);
        var (p, q) = c.WorldPose();
        Space.AddCollider(c.Sim, p, q, c.Body?.Sim);
        SetSeen(c, c.Transform.Version);
    }

    /// <summary>
    /// Makes the physics records of the colliders and bodies under root now, switched off ones too, so that
    /// switching them on in play (a ball kept for a comeback) does not make them then.
    /// </summary>
    public static void Prepare(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            c.Sim.DormantPairs.EnsureCapacity(PhysicsTuning.ReservedDormantPairs);
            c.Transform.PhysicsHere ??= new List<Component>(2);
        }
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(true))
            rb.Transform.PhysicsHere ??= new List<Component>(2);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Space.RemoveCollider(c.Sim);
        c.Transform.AddPhysicsBelow(-1);
        c.Transform.PhysicsHere?.Remove(c);
        int slot = c.WorldSlot;
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.WorldSlot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldSlot = -1;
        c.World = null;
        // Body stays set: the end events of this step still report to the body the collider belonged to.
    }

    private Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.World == this) return rb;
        }
        return null;
    }

    private void Reattach(Collider c)
    {
        var body = ResolveBody(c);
        if (body == c.Body && c.Sim.InSpace && c.Sim.AttachedBody == body?.Sim) return;
        c.Body = body;
        var (p, q) = c.WorldPose();
        if (c.Sim.InSpace) Space.RemoveCollider(c.Sim);
        c.Sim.Listen = ListenersOf(c);
        Space.AddCollider(c.Sim, p, q, body?.Sim);
        SetSeen(c, c.Transform.Version);
    }

    private static void SetSeen(Rigidbody rb, int v) => rb.SeenVersion = v;
    private static void SetSeen(Collider c, int v) => c.SeenVersion = v;

    /// <summary>
    /// The callbacks that can hear a collider: contacts go to its body's object, trigger events to the trigger's
    /// own object and to the other side's body object. Pairs nobody hears or feels are never made.
    /// </summary>
    private static Listeners ListenersOf(Collider c)
    {
        var l = Listeners.None;
        foreach (var comp in BodyObject(c).Components)
        {
            var ti = comp.TypeInfo;
            if (ti.HasCollisionEnter || ti.HasCollisionStay || ti.HasCollisionExit) l |= Listeners.Contact;
            if (ti.HasCollisionStay) l |= Listeners.ContactStay;
            if (ti.HasTriggerEnter || ti.HasTriggerStay || ti.HasTriggerExit) l |= Listeners.InTrigger;
            if (ti.HasTriggerStay) l |= Listeners.InTriggerStay;
        }
        foreach (var comp in c.GameObject.Components)
        {
            var ti = comp.TypeInfo;
            if (ti.HasTriggerEnter || ti.HasTriggerStay || ti.HasTriggerExit) l |= Listeners.AsTrigger;
            if (ti.HasTriggerStay) l |= Listeners.AsTriggerStay;
        }
        return l;
    }

    private static bool HearsPhysics(ComponentTypeInfo ti) =>
        ti.HasCollisionEnter || ti.HasCollisionStay || ti.HasCollisionExit || ti.HasTriggerEnter || ti.HasTriggerStay || ti.HasTriggerExit;

    /// <summary>A callback added later (a recorder, a player's contacts) makes pairs of its colliders worth finding.</summary>
    private void OnComponentAdded(Component added)
    {
        if (!HearsPhysics(added.TypeInfo)) return;
        var go = added.GameObject;
        foreach (var comp in go.Components)
            if (comp is Collider c && c.World == this) Space.SetListeners(c.Sim, ListenersOf(c));
        var rb = go.GetComponent<Rigidbody>();
        if (rb == null || rb.World != this) return;
        var sims = rb.Sim.Colliders;
        for (int i = 0; i < sims.Count; i++)
            if (sims[i].Owner is Collider c && c.World == this) Space.SetListeners(c.Sim, ListenersOf(c));
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var comp in go.Components)
            if (comp is Collider c && c.World == this) Space.SetLayer(c.Sim, go.Layer);
    }

    // ---------------------------------------------------------------- keeping in step

    internal void SyncBodyPose(Rigidbody rb)
    {
        if (rb.World != this) return;
        var t = rb.Transform;
        int v = t.Version;
        if (v == rb.SeenVersion) return;
        PlaceBody(rb, t, v);
    }

    private void PlaceBody(Rigidbody rb, Transform t, int v)
    {
        t.PoseAt(v, out var position, out var rotation);
        Space.SetBodyPose(rb.Sim, position, rotation);
        SetSeen(rb, v);
    }

    internal void SyncColliderPose(Collider c, bool force)
    {
        if (c.World != this) return;
        if (c.Body != null) SyncBodyPose(c.Body);
        var t = c.Transform;
        int v = t.Version;
        if (!force && v == c.SeenVersion) return;
        SetSeen(c, v);
        // On its body's own transform it moved with the body, which placed it already (unless the scale changed).
        if (!force && c.Body != null && c.Body.Transform == t && t.LossyScale == c.AppliedScale) return;
        var body = ResolveBody(c);
        if (body != c.Body) { Reattach(c); return; }
        c.RefreshShape(false);
        var (p, q) = c.WorldPose();
        Space.SetColliderPose(c.Sim, p, q);
    }

    /// <summary>Takes over every transform moved since the last step (the step does this itself).</summary>
    public void SyncTransforms()
    {
        var moved = _host.World.TakeMovedTransforms();
        for (int i = 0; i < moved.Count; i++) SyncBelow(moved[i]);
        moved.Clear();
    }

    /// <summary>Bodies and colliders on a moved transform and below it (a child moves with its parent).</summary>
    private void SyncBelow(Transform t)
    {
        if (t.PhysicsBelow == 0 || t.IsDestroyed) return;
        var here = t.PhysicsHere;
        if (here != null)
        {
            // The version is read once for all of them (it walks up the parents).
            int v = t.Version;
            for (int i = 0; i < here.Count; i++)
            {
                if (here[i] is Rigidbody rb) { if (rb.World == this && rb.SeenVersion != v) PlaceBody(rb, t, v); }
                else if (here[i] is Collider c && c.World == this)
                {
                    // The usual mover: a collider on its own body's transform, placed with the body above.
                    var body = c.Body;
                    if (body != null && body.Transform == t && body.SeenVersion == v && c.SeenVersion != v
                        && c.AppliedScale == t.LossyScale)
                        SetSeen(c, v);
                    else SyncColliderPose(c, false);
                }
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].PhysicsBelow > 0) SyncBelow(children[i]);
    }

    public void FixedStep(float dt)
    {
        SyncTransforms();
        Space.Step(dt);
        foreach (var sb in Space.MovedBodies)
        {
            var rb = (Rigidbody)sb.Owner!;
            var t = rb.Transform;
            t.Rotation = sb.WorldRotation;
            t.Position = sb.WorldPosition;
            SetSeen(rb, t.Version);
            foreach (var sc in sb.Colliders)
            {
                var c = (Collider)sc.Owner!;
                if (c.WorldSlot >= 0) SetSeen(c, c.Transform.Version);
            }
        }
        Dispatch();
    }

    // ---------------------------------------------------------------- callbacks

    private void Dispatch()
    {
        var events = Space.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b) continue;
            if (e.IsTrigger)
            {
                var kind = e.Kind;
                Deliver(a.GameObject, kind, b);
                Deliver(BodyObject(b), kind, a);
                continue;
            }
            var contacts = Space.ContactsOf(e);
            _collisionA.Set(b, e.RelativeVelocity);
            foreach (var cp in contacts) _collisionA.AddContact(new ContactPoint(cp.Point, -e.Normal, cp.Separation, a, b));
            Deliver(BodyObject(a), e.Kind, _collisionA);
            _collisionB.Set(a, -e.RelativeVelocity);
            foreach (var cp in contacts) _collisionB.AddContact(new ContactPoint(cp.Point, e.Normal, cp.Separation, b, a));
            Deliver(BodyObject(b), e.Kind, _collisionB);
        }
        // The reused contacts would otherwise keep the last pair's objects alive after their scene has gone.
        _collisionA.Forget();
        _collisionB.Forget();
    }

    private static GameObject BodyObject(Collider c) => c.Body != null && !c.Body.IsDestroyed ? c.Body.GameObject : c.GameObject;

    // Calls each live component of the object that hears the event; an end still reaches an object switched off
    // since it began. A callback that throws is logged and the others still run.
    private static void Deliver(GameObject go, PhysicsEventKind kind, object arg)
    {
        bool ending = kind is PhysicsEventKind.ContactEnd or PhysicsEventKind.TriggerExit;
        if (go.IsDestroyed || (!ending && !go.ActiveInHierarchy)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var ti = c.TypeInfo;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin: if (ti.HasCollisionEnter) c.CallCollisionEnter((Collision)arg); break;
                    case PhysicsEventKind.ContactStay: if (ti.HasCollisionStay) c.CallCollisionStay((Collision)arg); break;
                    case PhysicsEventKind.ContactEnd: if (ti.HasCollisionExit) c.CallCollisionExit((Collision)arg); break;
                    case PhysicsEventKind.TriggerEnter: if (ti.HasTriggerEnter) c.CallTriggerEnter((Collider)arg); break;
                    case PhysicsEventKind.TriggerStay: if (ti.HasTriggerStay) c.CallTriggerStay((Collider)arg); break;
                    default: if (ti.HasTriggerExit) c.CallTriggerExit((Collider)arg); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{(kind <= PhysicsEventKind.ContactEnd ? "collision" : "trigger")} callback of {c}"); }
        }
    }

    // ---------------------------------------------------------------- queries

    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        _overlapScratch.Clear();
        Space.OverlapSphere(center, radius, layerMask, includeTriggers, _overlapScratch);
        foreach (var s in _overlapScratch) if (s.Owner is Collider c) results.Add(c);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Space.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out var h) || h.Collider.Owner is not Collider c) return false;
        hit = new RaycastHit { Collider = c, Point = h.Point, Normal = h.Normal, Distance = h.Distance };
        return true;
    }

    public void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool includeTriggers)
    {
        _rayScratch.Clear();
        Space.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, _rayScratch);
        foreach (var h in _rayScratch)
            if (h.Collider.Owner is Collider c)
                results.Add(new RaycastHit { Collider = c, Point = h.Point, Normal = h.Normal, Distance = h.Distance });
    }
}
