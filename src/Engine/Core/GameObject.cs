/*
 * Holds an object's components, tag, layer and active state, and answers component searches on the
 * object, its children and its parents. Construction creates and attaches a Transform before
 * registering with the world, so a registered object has one. Components are added through
 * AddComponentInstance, which attaches, lists and then announces them, except that a Transform
 * replaces the present one. Changes of layer or active state are stored here first and then passed
 * to the world. Searches skip destroyed components, which can still be in the list.
 */
namespace Engine;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In order of addition, with the Transform first; searches return the first match in this
    /// order.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// ActiveInHierarchy reads this stored result instead of walking the parents, so it must be
    /// refreshed when activity changes; SetActive asks the world to do so.
    /// </summary>
    internal bool ActiveCached = true;
    internal World World;
    internal Scene SceneRef;
    private int _layer;

    public Transform Transform { get; private set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            // Tested before anything is stored, so 32 throws and leaves the old layer in place.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0-31");
            if (_layer == value) return;
            _layer = value;
            World.NotifyLayerChanged(this);
        }
    }

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    public GameObject(string name, World world)
    {
        Name = name;
        World = world ?? throw new InvalidOperationException("no engine host is running on this thread");
        SceneRef = world.SceneForNewObjects;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        // Registered last, so the world receives an object whose scene, Transform and component
        // list are ready.
        world.Register(this);
    }

    /// <summary>Creates an object with the given components already added (inside one construction scope).</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;
    /// <summary>
    /// Taken from the root, so a child's own SceneRef has no effect while it has a parent.
    /// </summary>
    public Scene Scene => Transform.Root.GameObject.SceneRef;
    /// <summary>The object's components; a foreach over them allocates nothing (hot in contact and trigger callbacks).</summary>
    public ComponentList Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        // The type needs a public parameterless constructor and must not be abstract, or
        // CreateInstance throws.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        if (c is Transform t)
        {
            ReplaceTransform(t);
            return t;
        }
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Swaps in another Transform, for instance a subclass, while keeping its place in the list.
    /// State is copied while the old one is still the object's Transform. The old one is only
    /// marked destroyed here, so references kept to it go stale and must be read again from the
    /// object.
    /// </summary>
    private void ReplaceTransform(Transform t)
    {
        var old = Transform;
        t.Attach(this);
        t.CopyFrom(old);
        _components[_components.IndexOf(old)] = t;
        Transform = t;
        old.IsDestroyed = true;
        World.OnComponentAdded(t);
    }

    /// <summary>
    /// Only takes the component off the list: it runs no hook and does not mark it destroyed.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which GetComponentsInChildren relies on to gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. With children B and C, a match
    /// on a child of B is returned before one on C. Unless includeInactive is set, an inactive
    /// object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var r = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>
    /// Starts at the object itself and, unlike the child searches, ignores whether objects are
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static GameObject? Find(string name) => World.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
}

/// <summary>
/// A read-only view of an object's components whose enumerator is a struct: a foreach through an interface would
/// box one per loop, and code not yet optimised does exactly that.
/// </summary>
public readonly struct ComponentList(List<Component> list) : IReadOnlyList<Component>
{
    /// <summary>
    /// The view wraps the live list rather than a copy, so adding or removing a component during a
    /// foreach makes the enumerator throw.
    /// </summary>
    public int Count => list.Count;
    public Component this[int index] => list[index];
    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
