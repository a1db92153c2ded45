/*
 * Drives components through their life: OnComponentAdded leads to Activate, which calls Awake and
 * then Enable, and Enable enters the component in the phase lists and the start queue. RunStarts
 * must have started a component before the update passes call it. Inside a construction scope this
 * path stops at _deferred until the outermost EndConstruction. Destroy only marks and queues;
 * ProcessDestroys does the tearing down, and dead entries in _objects are swept together later.
 * Instantiate runs a builder or copies a tree by reflection, both within a scope. Exceptions from
 * Awake, Start, the updates and OnDestroy are logged, so one failing component does not stop the
 * others.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// All objects of one engine host and their life cycle: creation calls, update lists, deferred destroys,
/// construction scopes (templates and scenes are built with creation calls held back until the whole
/// hierarchy exists and its fields are set) and cloning.
/// </summary>
public sealed class World
{
    /// <summary>
    /// One value per thread, so hosts on different threads each see their own world; a thread that
    /// never called MakeCurrent has null here.
    /// </summary>
    [ThreadStatic] private static World? _current;

    /// <summary>The world of the engine host running on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("no engine host is running on this thread");
    internal static World? CurrentOrNull => _current;
    /// <summary>
    /// Passing null detaches the thread, after which Current throws and CurrentOrNull returns null.
    /// </summary>
    internal static void MakeCurrent(World? w) => _current = w;

    internal readonly EngineHost Host;
    internal readonly RoutineScheduler Routines;
    internal readonly TimerScheduler Timers;

    private readonly List<GameObject> _objects = new(1024);
    private readonly List<GameObject> _roots = new(256);
    /// <summary>
    /// The numbers tell each list which slot field of a component it owns, and must agree with the
    /// switch in SetSlot.
    /// </summary>
    private readonly BehaviourList _update = new(0), _fixed = new(1), _late = new(2);
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// The batch RunStarts is working through, kept as a field so its storage is reused; components
    /// enabled meanwhile go to _startQueue instead.
    /// </summary>
    private readonly List<Component> _startScratch = new();
    private readonly List<Component> _focusListeners = new();
    // Room for the destroys a scene schedules at once, so scheduling one in play does not grow the list.
    private readonly List<(EngineObject obj, float due)> _delayedDestroys = new(64);
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Count of open construction scopes. Above zero, added components wait in _deferred instead of
    /// waking.
    /// </summary>
    private int _deferDepth;
    /// <summary>
    /// Set only while UnloadScene runs, so that TearDown leaves _roots and the stale count alone
    /// for one sweep afterwards.
    /// </summary>
    private bool _bulkTearDown;
    private readonly List<Component> _deferred = new();

    internal Scene SceneForNewObjects;
    /// <summary>
    /// Loaded scenes get handles from 1 upwards, so the handle -1 never matches a scene being
    /// unloaded and objects marked with it survive.
    /// </summary>
    internal Scene DontDestroyScene = new("DontDestroyOnLoad", -1, -1);

    /// <summary>Raised when any component is added or an object changes layer; modules (physics, rendering) listen.</summary>
    public event Action<Component>? ComponentAdded;
    public event Action<Component>? ComponentRemoved;
    public event Action<GameObject>? LayerChanged;
    public event Action<GameObject>? ActiveChanged;

    internal World(EngineHost host)
    {
        Host = host;
        Routines = new RoutineScheduler(host);
        Timers = new TimerScheduler(host);
        // Handle 0 stands for no loaded scene: IsValid is false for it, and no scene load is given
        // that number.
        SceneForNewObjects = new Scene("", -1, 0);
    }

    /// <summary>
    /// Compacts first, so the caller sees no object already torn down; one that is only queued for
    /// destruction is still listed.
    /// </summary>
    public IReadOnlyList<GameObject> Objects { get { CompactObjects(); return _objects; } }

    // Destroyed objects leave the list of all objects in one pass at the end of the frame's destroys, not one
    // search of the whole list each (a ball going takes hundreds of carried objects with it). Until then they
    // stay in it marked destroyed, which every search below already skips. The frame's pass is held back until they
    // are an eighth of the list: a pass over every object for the few a frame destroys costs more than skipping them.
    private int _staleObjects;

    private void CompactObjects()
    {
        if (_staleObjects == 0) return;
        _staleObjects = 0;
        _objects.RemoveAll(static o => o.IsDestroyed);
    }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// A new object starts as a root; OnReparented takes it out of _roots once it gets a parent.
    /// </summary>
    internal void Register(GameObject go)
    {
        _objects.Add(go);
        _roots.Add(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>
    /// Transform.SetParent calls this after the link has changed, so Parent is already the new one.
    /// A move from one parent to another leaves _roots as it is.
    /// </summary>
    internal void OnReparented(GameObject go, Transform? oldParent)
    {
        bool isRoot = go.Transform.Parent == null;
        // An object that becomes a root takes the scene of the hierarchy it left, because
        // UnloadScene looks at the SceneRef of roots only.
        if (oldParent == null && !isRoot) _roots.Remove(go);
        else if (oldParent != null && isRoot) { _roots.Add(go); go.SceneRef = oldParent.Root.GameObject.SceneRef; }
        RefreshActive(go);
    }

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    // Transforms with physics on or below them that changed since the physics last took them.
    private List<Transform> _movedTransforms = new(), _spareMoved = new();
    /// <summary>
    /// Number of the current collecting round. A transform whose MovedEpoch equals it is already in
    /// the list.
    /// </summary>
    private int _moveEpoch;

    internal void NoteMoved(Transform t)
    {
        // Keeps a transform that moves many times in a round down to one entry without searching
        // the list. MovedEpoch starts at -1 and the round at 0, so the first move is recorded.
        if (t.MovedEpoch == _moveEpoch) return;
        t.MovedEpoch = _moveEpoch;
        _movedTransforms.Add(t);
    }

    /// <summary>The transforms moved since the last call; the caller clears the list when done with it.</summary>
    internal List<Transform> TakeMovedTransforms()
    {
        // Two lists take turns, so no list is allocated per call. The returned one is left alone
        // until the next call, which clears it and starts filling it again, so the caller must be
        // done with it by then.
        var taken = _movedTransforms;
        _movedTransforms = _spareMoved;
        _spareMoved = taken;
        _movedTransforms.Clear();
        // Starting a new round lets the same transforms be noted again, including any that move
        // while the caller works through the returned list.
        _moveEpoch++;
        return taken;
    }

    // ---------------- construction scopes ----------------

    /// <summary>Holds back creation calls until the matching <see cref="EndConstruction"/>.</summary>
    public void BeginConstruction() => _deferDepth++;

    /// <summary>
    /// Only the outermost call wakes components. With two nested scopes the inner call takes the
    /// depth from 2 to 1 and returns; the outer one takes it to 0 and runs the queue.
    /// </summary>
    public void EndConstruction()
    {
        if (_deferDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction");
        if (--_deferDepth > 0) return;
        // New components may be queued while these run; they run in turn.
        for (int i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            if (c.IsDestroyed || c.IsDestroying) continue;
            // A component on an inactive object is dropped from the queue here; RefreshActive
            // activates it when the object becomes active.
            if (c.GameObject.ActiveInHierarchy) Activate(c);
        }
        _deferred.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        // Modules hear of the component before its Awake, even when a scope holds that Awake back.
        ComponentAdded?.Invoke(c);
        if (c.TypeInfo.HasFocus || c.TypeInfo.HasPause || c.TypeInfo.HasQuit) _focusListeners.Add(c);
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Awake (once) and, when enabled, OnEnable.</summary>
    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that throws or leads back here is not run a second
            // time.
            c.Awoken = true;
            try { c.CallAwake(); } catch (Exception e) { Log.Exception(e, $"Awake of {c}"); }
            // Awake may have destroyed the component or switched its object off, in which case
            // OnEnable must not follow.
            if (c.IsDestroyed || c.IsDestroying || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    /// <summary>
    /// Joins only the phase lists the component's type has methods for. The component is listed
    /// before its Start has run, and BehaviourList.Run passes over it until then.
    /// </summary>
    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        var ti = c.TypeInfo;
        if (ti.HasUpdate) _update.Add(c, ref c.UpdateSlot);
        if (ti.HasFixedUpdate) _fixed.Add(c, ref c.FixedSlot);
        if (ti.HasLateUpdate) _late.Add(c, ref c.LateSlot);
        // Start comes once in a lifetime, so a started component is not queued again. StartQueued
        // prevents a second entry when a component is switched off and on before RunStarts.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        try { c.CallOnEnable(); } catch (Exception e) { Log.Exception(e, $"OnEnable of {c}"); }
    }

    /// <summary>
    /// Any entry in the start queue stays; RunStarts drops it if the component is still disabled by
    /// then.
    /// </summary>
    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        _update.Remove(ref c.UpdateSlot);
        _fixed.Remove(ref c.FixedSlot);
        _late.Remove(ref c.LateSlot);
        try { c.CallOnDisable(); } catch (Exception e) { Log.Exception(e, $"OnDisable of {c}"); }
    }

    internal void RefreshEnabled(Component c)
    {
        // Before Awake there is nothing to switch, since Activate reads Enabled itself when the
        // time comes.
        if (c.IsDestroyed || !c.Awoken) return;
        bool want = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (want && !c.EnabledCalled) Enable(c);
        else if (!want && c.EnabledCalled) Disable(c);
    }

    /// <summary>
    /// Brings the cached active state of an object in line with its own flag and its parent's
    /// cache, then goes down the tree. The parent must be up to date first: an object with
    /// ActiveSelf true under an inactive parent comes out false.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool now = go.ActiveSelf && (parent == null || parent.GameObject.ActiveCached);
        // An unchanged result means nothing changes for the descendants either, so the walk ends
        // here.
        if (now == go.ActiveCached) return;
        go.ActiveCached = now;
        // Deactivating an object stops its routines, while disabling a single component does not.
        if (!now) Routines.StopAllOn(go);
        if (_deferDepth == 0 || !now)
        {
            var comps = go.Components;
            // Callbacks may add or remove components during the pass, which would make a foreach
            // throw.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (now) { if (_deferDepth == 0) Activate(c); }
                else if (c.EnabledCalled) Disable(c);
            }
        }
        else
        {
            // Inside a scope, waking is left to EndConstruction. The Contains check avoids a
            // second entry for a component OnComponentAdded has already queued.
            foreach (var c in go.Components) if (!c.Awoken && !_deferred.Contains(c)) _deferred.Add(c);
        }
        ActiveChanged?.Invoke(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].GameObject);
    }

    // ---------------- frame phases ----------------

    internal void RunStarts()
    {
        // Repeats until the queue is empty, so a component enabled by another's Start gets its own
        // Start in this same call.
        while (_startQueue.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startScratch)
            {
                // Cleared before the checks below, otherwise a component skipped for being
                // disabled could never be queued again by Enable.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledCalled) continue; // will be queued again when enabled
                // Set even for a type without a Start method, because the update passes skip
                // whatever is not marked started.
                c.Started = true;
                if (c.TypeInfo.HasStart)
                {
                    try { c.CallStart(); } catch (Exception e) { Log.Exception(e, $"Start of {c}"); }
                }
            }
        }
        // The started ones must not stay reachable from here after their scene has gone.
        _startScratch.Clear();
    }

    /// <summary>
    /// Components run in the order they were enabled: Add appends and Compact keeps the order.
    /// </summary>
    internal void RunUpdates() => _update.Run(static c => c.CallUpdate(), "Update");
    internal void RunFixedUpdates() => _fixed.Run(static c => c.CallFixedUpdate(), "FixedUpdate");
    internal void RunLateUpdates() => _late.Run(static c => c.CallLateUpdate(), "LateUpdate");

    internal void RaiseFocus(bool focus)
    {
        // Works on a copy, as a handler may add or destroy listeners. Being awake is enough to be
        // called; neither the object's active state nor the component's Enabled flag is checked.
        foreach (var c in _focusListeners.ToArray())
            if (!c.IsDestroyed && c.Awoken && c.TypeInfo.HasFocus)
                try { c.CallOnApplicationFocus(focus); } catch (Exception e) { Log.Exception(e, $"OnApplicationFocus of {c}"); }
    }

    internal void RaisePause(bool pause)
    {
        // Focus, pause and quit share one listener list, hence the check of the type's own flag
        // for each event.
        foreach (var c in _focusListeners.ToArray())
            if (!c.IsDestroyed && c.Awoken && c.TypeInfo.HasPause)
                try { c.CallOnApplicationPause(pause); } catch (Exception e) { Log.Exception(e, $"OnApplicationPause of {c}"); }
    }

    internal void RaiseQuit()
    {
        foreach (var c in _focusListeners.ToArray())
            if (!c.IsDestroyed && c.Awoken && c.TypeInfo.HasQuit)
                try { c.CallOnApplicationQuit(); } catch (Exception e) { Log.Exception(e, $"OnApplicationQuit of {c}"); }
    }

    // ---------------- destroying ----------------

    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        // The due time is in scaled seconds. A delay of 2 asked for at 10 falls due at 12, which
        // takes 4 real seconds at a time scale of 0.5 and does not come while the scale is 0.
        if (delay > 0f) { _delayedDestroys.Add((obj, Host.Time.Elapsed + delay)); return; }
        if (obj.IsDestroying) return;
        if (obj is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        // The object stays in the hierarchy until ProcessDestroys, but FindObjectOfType and
        // FindObjectsOfType skip it from now on.
        obj.IsDestroying = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Tears down at once, before returning. If the object was also queued, ProcessDestroys finds
    /// it destroyed and passes over it.
    /// </summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj is GameObject go) TearDown(go);
        else if (obj is Component c) TearDown(c);
    }

    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = Host.Time.Elapsed;
            // Runs backwards so that RemoveAt shifts only entries already visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].due <= now)
                {
                    var o = _delayedDestroys[i].obj;
                    _delayedDestroys.RemoveAt(i);
                    // With no delay this goes into _destroyQueue, which the loop below empties in
                    // the same call.
                    Destroy(o);
                }
            }
        }
        // Tearing down may destroy more objects (OnDestroy of one destroying another): loop until quiet.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o.IsDestroyed) continue;
            if (o is GameObject go) TearDown(go);
            else if (o is Component c) TearDown(c);
        }
        _destroyQueue.Clear();
        // With 1024 objects in the list, 128 stale ones are left in place and the 129th brings on
        // the sweep.
        if (_staleObjects * 8 > _objects.Count) CompactObjects();
    }

    private void TearDown(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroying = true;
        // Children first leave the hierarchy with their parent.
        var children = go.Transform.Children;
        // Backwards, because each child removes itself from this same list as it goes.
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].GameObject);
        var comps = go.Components;
        // Components are not taken out of the list being walked, which goes with its object
        // anyway. The transform is left for last, so it is not yet marked destroyed while the
        // others run OnDestroy.
        for (int i = comps.Count - 1; i >= 0; i--) if (comps[i] is not Transform) TearDown(comps[i], removeFromObject: false);
        Routines.StopAllOn(go);
        Timers.CancelAllOn(go);
        go.Transform.IsDestroyed = true;
        ComponentRemoved?.Invoke(go.Transform);
        var parent = go.Transform.Parent;
        // A whole scene going compacts the lists once afterwards (one by one is quadratic in the scene's size).
        if (parent != null) parent.Children.Remove(go.Transform);
        else if (!_bulkTearDown) _roots.Remove(go);
        // Counts entries of _objects waiting for a sweep; UnloadScene does its own sweep and
        // resets the count.
        if (!_bulkTearDown) _staleObjects++;
        go.IsDestroyed = true;
        go.ActiveCached = false;
    }

    private void TearDown(Component c, bool removeFromObject = true)
    {
        if (c.IsDestroyed) return;
        c.IsDestroying = true;
        // OnDisable comes before OnDestroy, and a component that never woke gets neither.
        if (c.EnabledCalled) Disable(c);
        if (c.Awoken)
        {
            try { c.CallOnDestroy(); } catch (Exception e) { Log.Exception(e, $"OnDestroy of {c}"); }
        }
        // Stopped after the callbacks, so routines and timers that OnDisable or OnDestroy started
        // on this component end as well.
        Routines.StopAll(c);
        Timers.CancelAll(c);
        _focusListeners.Remove(c);
        c.IsDestroyed = true;
        ComponentRemoved?.Invoke(c);
        if (removeFromObject) c.GameObject.RemoveComponent(c);
    }

    // ---------------- scenes ----------------

    public void DontDestroyOnLoad(GameObject go)
    {
        // The mark goes on the root because unloading checks roots only, so the whole hierarchy
        // around the object is kept.
        var root = go.Transform.Root.GameObject;
        root.SceneRef = DontDestroyScene;
    }

    internal void UnloadScene(Scene scene)
    {
        _bulkTearDown = true;
        try
        {
            // Iterates over a copy, since an OnDestroy may create objects and so add to _roots.
            foreach (var root in _roots.ToArray())
                if (root.SceneRef.Handle == scene.Handle && !root.IsDestroyed) TearDown(root);
        }
        finally
        {
            // In a finally block so that an exception from an event listener cannot leave the
            // world in bulk mode, where destroyed roots would stay listed.
            _bulkTearDown = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _staleObjects = 0;
            _roots.RemoveAll(static o => o.IsDestroyed);
        }
        // Lets go of components that were destroyed before their Start, so the queue does not keep
        // the old scene in memory.
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }

    // ---------------- finding ----------------

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // A path starts at a root and a leading slash is optional: "/Map/Door/Handle" gives
            // "Map" and "Door/Handle", and Transform.Find walks the second part. Roots may share a
            // name, so the search goes on when one of them lacks the rest.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
                if (r.ActiveInHierarchy && r.Name == parts[0])
                {
                    var t = r.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        // Among objects of the same name, the one registered first wins, as sweeping keeps the
        // order.
        foreach (var o in _objects) if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            // includeInactive admits inactive objects and, in the check below, disabled components
            // too. T may be an interface, as the test is a plain type match.
            if (o.IsDestroying || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroying || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) l.Add(t);
        }
        return l.ToArray();
    }

    // ---------------- instantiation ----------------

    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        // The scope holds Awake back until the hierarchy is built, named and parented. Unless an
        // outer scope is open, the Awake calls have run by the time this method returns.
        BeginConstruction();
        GameObject go;
        try
        {
            go = prefab.Build();
            go.Name = prefab.Name;
            // False keeps the built local position, rotation and scale, now read relative to the
            // parent.
            if (parent != null) go.Transform.SetParent(parent, false);
        }
        finally { EndConstruction(); }
        return go;
    }

    /// <summary>Copies a live hierarchy. Component fields are copied; references to objects inside the copied
    /// hierarchy are redirected to their copies; lists and arrays of such references are copied.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        BeginConstruction();
        try
        {
            // Maps each original object, transform and component to its copy, by identity rather
            // than by any Equals of theirs.
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var clones = new List<(Component src, Component dst)>();
            var root = CloneTree(original, parent, map, clones);
            // A pass of its own after the whole tree is copied: a field may refer to an object
            // cloned later, which would not be in the map yet.
            foreach (var (src, dst) in clones) RemapFields(dst, map);
            // Runs once the references are redirected, and before Awake, which the scope still
            // holds back.
            foreach (var (src, dst) in clones) dst.CallOnCloned(src);
            return root;
        }
        finally { EndConstruction(); }
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> clones)
    {
        var dst = new GameObject(src.Name, this) { Tag = src.Tag };
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        // Transform type first (a layout transform replaces the plain one).
        if (src.Transform.GetType() != typeof(Transform))
        {
            var t = (Transform)Activator.CreateInstance(src.Transform.GetType())!;
            CopyFields(src.Transform, t);
            dst.AddComponent(t.GetType());
            // Copies only fields declared below Transform, so the parent link, the child list and
            // the pose are not overwritten; the pose is set through its properties next.
            CopyFields(src.Transform, dst.Transform);
            clones.Add((src.Transform, dst.Transform));
        }
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        // Recorded only now, because the plain transform may have been replaced above and
        // references must lead to the final one.
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, false);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Requires a public parameterless constructor on the component class.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            CopyFields(c, copy);
            // Set by hand because CopyableFields stops before the fields of Component itself.
            copy.Enabled = c.Enabled;
            map[c] = copy;
            clones.Add((c, copy));
            AttachClone(dst, copy);
        }
        foreach (var child in src.Transform.Children.ToArray())
            CloneTree(child.GameObject, dst.Transform, map, clones);
        return dst;
    }

    private void AttachClone(GameObject dst, Component copy)
    {
        // Fields were copied before attaching so the creation calls (held back by the scope) see them.
        dst.AddComponentInstance(copy);
    }

    /// <summary>
    /// Shared by the worlds of all threads, hence the lock around each use.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] CopyableFields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because GetFields does not return private fields
            // inherited from a base class. Delegate fields are left out, so a copy does not take
            // over the original's event subscribers.
            for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Transform); ty = ty.BaseType)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(x => !typeof(Delegate).IsAssignableFrom(x.FieldType) && x.GetCustomAttribute<NonCopiedAttribute>() == null));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    /// <summary>
    /// A shallow copy: reference fields point at the same objects as the original's until
    /// RemapFields replaces those it handles. A List&lt;int&gt;, for one, stays shared unless its
    /// field is marked NonCopied.
    /// </summary>
    private static void CopyFields(Component src, Component dst)
    {
        foreach (var f in CopyableFields(src.GetType())) f.SetValue(dst, f.GetValue(src));
    }

    private static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in CopyableFields(c.GetType()))
        {
            var v = f.GetValue(c);
            switch (v)
            {
                // A reference to something outside the copied hierarchy is not in the map and
                // keeps its target.
                case EngineObject eo when map.TryGetValue(eo, out var m):
                    f.SetValue(c, m);
                    break;
                case Array arr when typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()):
                    // Until here the copy holds the original's own array, so it is cloned before
                    // any element is changed.
                    var na = (Array)arr.Clone();
                    for (int i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) na.SetValue(me, i);
                    f.SetValue(c, na);
                    break;
                // Takes exactly List<T> of engine objects; other collection types keep the shared
                // reference.
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                     && typeof(EngineObject).IsAssignableFrom(v.GetType().GetGenericArguments()[0]):
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) nl.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    f.SetValue(c, nl);
                    break;
            }
        }
    }

    /// <summary>The list of behaviours to call for one phase; holes left by removals are compacted after the pass.</summary>
    private sealed class BehaviourList
    {
        /// <summary>
        /// Each component stores its own index here, so removal needs no search; whatever moves an
        /// entry must update that index.
        /// </summary>
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private bool _running;

        public void Add(Component c, ref int slot)
        {
            // A negative slot means not listed, so adding twice has no effect.
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            // Leaves a hole instead of shifting the rest, since a pass may be going through the
            // array and other components' slots must stay valid.
            _items[slot] = null;
            slot = -1;
            _holes++;
            // Outside a pass, holes are tolerated up to a point: with 200 entries the 51st hole
            // brings on a compaction, with 40 entries the 33rd.
            if (!_running && _holes > 32 && _holes > _count / 4) Compact();
        }

        public void Run(Action<Component> call, string phase)
        {
            // Keeps Remove from compacting during the pass, which would move entries under the
            // loop index and cause some to be skipped.
            _running = true;
            int n = _count; // components added during the pass run from the next frame
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                // Skips holes and components that are enabled but have not had their Start yet.
                if (c == null || !c.Started) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, $"{phase} of {c}"); }
            }
            _running = false;
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            // Closes the holes in place and in order: A, hole, C, hole becomes A, C with a count
            // of 2, and C's slot goes from 2 to 1.
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                SetSlot(c, w);
                w++;
            }
            // Clears the leftover tail so the array does not keep removed components reachable.
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }

        private void SetSlot(Component c, int w)
        {
            switch (_kind)
            {
                case 0: c.UpdateSlot = w; break;
                case 1: c.FixedSlot = w; break;
                default: c.LateSlot = w; break;
            }
        }

        private readonly int _kind;
        public BehaviourList(int kind) { _kind = kind; }
    }
}

/// <summary>Marks a component field that a copy must not share (it is rebuilt by the copy itself).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }
