/*
 * Gives behaviours their link to an owning GameObject, their overridable life-cycle and physics
 * hooks, and shortcuts to the world's routines, timers and object calls. Attach binds a component
 * to its object and fetches the ComponentTypeInfo for its runtime type; members that need the
 * owner throw before that. The hooks are protected, so the engine reaches them through the
 * internal Call forwards, which check no state and leave order and once-only rules to the caller.
 * Instance helpers use the owner's world, while the static ones use World.Current.
 * ComponentTypeInfo finds by reflection which hooks a type overrides and shares the answer among
 * components of that type.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Override only the life-cycle calls you need:
/// the world looks up which ones a type overrides once, and only those cost anything per frame.
/// </summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs. Members that read this field directly tolerate a detached component;
    /// those that go through the GameObject property throw instead.
    /// </summary>
    private GameObject? _gameObject;
    private bool _enabled = true;
    /// <summary>
    /// Life-cycle progress marks. The Call forwards below neither test nor set them, so code that
    /// calls a hook must keep them in step itself.
    /// </summary>
    internal bool Awoken;
    internal bool EnabledCalled;   // OnEnable ran and OnDisable has not
    internal bool Started;
    internal bool StartQueued;
    /// <summary>
    /// These start at -1 because 0 is a valid list index and could not mean "no slot".
    /// </summary>
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    /// <summary>
    /// Null until Attach, despite the declared type, so it must not be read on a detached
    /// component.
    /// </summary>
    internal ComponentTypeInfo TypeInfo = null!;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    /// <summary>
    /// A component has no name of its own: renaming it renames the whole object. While detached it
    /// reads as an empty string and ignores writes.
    /// </summary>
    public override string Name { get => _gameObject?.Name ?? ""; set { if (_gameObject != null) _gameObject.Name = value; } }
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>
    /// GameObject.AddComponentInstance calls this before it lists the component and tells the
    /// world, so the owner and TypeInfo are already set when World.OnComponentAdded runs.
    /// </summary>
    internal virtual void Attach(GameObject go)
    {
        _gameObject = go;
        // GetType() gives the most derived type, so overrides in a subclass are found even when
        // the caller holds a base reference.
        TypeInfo = ComponentTypeInfo.Get(GetType());
    }

    /// <summary>Only behaviours react to this; a disabled component gets no update calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does nothing, so the world is told only of real
            // changes.
            if (_enabled == value) return;
            _enabled = value;
            // The flag is stored first so that the world sees the new value. On a detached
            // component only the flag changes.
            _gameObject?.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void FixedUpdate() { }
    internal void CallFixedUpdate() => FixedUpdate();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    internal void CallOnApplicationFocus(bool v) => OnApplicationFocus(v);
    protected virtual void OnApplicationPause(bool paused) { }
    internal void CallOnApplicationPause(bool v) => OnApplicationPause(v);
    protected virtual void OnApplicationQuit() { }
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // Physics callbacks: collisions go to the components of the body's object (or of a static collider's object);
    // triggers to the trigger's object and to the other collider's body object.
    protected virtual void OnCollisionEnter(Collision collision) { }
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    protected virtual void OnCollisionStay(Collision collision) { }
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    protected virtual void OnCollisionExit(Collision collision) { }
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    protected virtual void OnTriggerEnter(Collider other) { }
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    protected virtual void OnTriggerStay(Collider other) { }
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    protected virtual void OnTriggerExit(Collider other) { }
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);

    /// <summary>Called on the copy after <see cref="Instantiate(GameObject, Transform?)"/> cloned this component, before its Awake.</summary>
    protected virtual void OnCloned(Component original) { }
    internal void CallOnCloned(Component original) => OnCloned(original);

    // ---- forwarding helpers ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => GameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- routines and timed calls ----
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);
    /// <summary>
    /// A null handle is ignored even on a detached component, because the owner is looked up only
    /// after the null test.
    /// </summary>
    public void StopCoroutine(Coroutine? c) { if (c != null) GameObject.World.Routines.Stop(c); }
    public void StopAllCoroutines() => _gameObject?.World.Routines.StopAll(this);

    /// <summary>
    /// Shares Timers.Add with InvokeRepeating, passing -1 in the place of the repeat rate.
    /// EngineHost.Step runs timers after Update and before LateUpdate.
    /// </summary>
    public TimerHandle Invoke(Action action, float delay) => GameObject.World.Timers.Add(this, action, delay, -1f);
    public TimerHandle InvokeRepeating(Action action, float delay, float rate) => GameObject.World.Timers.Add(this, action, delay, rate);
    public void CancelInvoke(TimerHandle? h) => h?.Cancel();
    /// <summary>
    /// Cancels the timed calls registered with this component as owner; the overload above cancels
    /// a single handle instead.
    /// </summary>
    public void CancelInvoke() => _gameObject?.World.Timers.CancelAll(this);
    public bool IsInvoking() => _gameObject != null && _gameObject.World.Timers.HasAny(this);

    // ---- object helpers ----
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyImmediate(obj);
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => World.Current.Instantiate(original, parent);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = World.Current.Instantiate(original, parent);
        // The pose is set once the clone exists and has its parent, so code that runs inside
        // World.Instantiate does not yet see this position or rotation.
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // The whole object is cloned, not just the one component. The result is the clone's first
        // live component that matches T, in list order.
        var go = World.Current.Instantiate(original.GameObject, parent);
        return go.GetComponent<T>()!;
    }
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => World.Current.Instantiate(prefab, parent);
    public static void DontDestroyOnLoad(GameObject go) => World.Current.DontDestroyOnLoad(go);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
}

/// <summary>Which life-cycle calls a component type overrides, looked up once per type.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Static, so it is shared by all hosts, including hosts on different threads; Gate guards both
    /// reading and filling it.
    /// </summary>
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    private static readonly object Gate = new();

    /// <summary>
    /// One instance serves all components of a type, so changing a flag after Get has returned it
    /// would affect them all.
    /// </summary>
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasFocus, HasPause, HasQuit;
    public bool HasCollisionEnter, HasCollisionStay, HasCollisionExit, HasTriggerEnter, HasTriggerStay, HasTriggerExit;

    public static ComponentTypeInfo Get(Type t)
    {
        // Lookup and fill share one lock, so two threads asking for a new type cannot both build
        // an entry or touch the dictionary at once.
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasUpdate = Overrides(t, "Update"),
                HasFixedUpdate = Overrides(t, "FixedUpdate"),
                HasLateUpdate = Overrides(t, "LateUpdate"),
                HasStart = Overrides(t, "Start"),
                HasFocus = Overrides(t, "OnApplicationFocus"),
                HasPause = Overrides(t, "OnApplicationPause"),
                HasQuit = Overrides(t, "OnApplicationQuit"),
                HasCollisionEnter = Overrides(t, "OnCollisionEnter", typeof(Collision)),
                HasCollisionStay = Overrides(t, "OnCollisionStay", typeof(Collision)),
                HasCollisionExit = Overrides(t, "OnCollisionExit", typeof(Collision)),
                HasTriggerEnter = Overrides(t, "OnTriggerEnter", typeof(Collider)),
                HasTriggerStay = Overrides(t, "OnTriggerStay", typeof(Collider)),
                HasTriggerExit = Overrides(t, "OnTriggerExit", typeof(Collider)),
            };
            Cache[t] = info;
            return info;
        }
    }

    /// <summary>
    /// Hooks are matched by name string. Renaming a hook on Component without its string here makes
    /// GetMethod return null, and the flag silently becomes false.
    /// </summary>
    private static bool Overrides(Type t, string method, Type? arg = null)
    {
        // Exact parameter types are given so that an extra overload, such as Update(float), is not
        // picked up or found ambiguous. The focus and pause hooks take a bool and are recognised
        // by name; other hooks without an arg are looked up as parameterless.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, arg != null ? [arg] : method is "OnApplicationFocus" or "OnApplicationPause" ? [typeof(bool)] : Type.EmptyTypes, null);
        // The base definition must be Component's, which rules out a method that merely hides the
        // hook with "new"; the declaring type must differ, which rules out the empty default. If A
        // overrides Update and B derives from A without overriding it, the lookup on B finds A's
        // method, so B counts as overriding too.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
