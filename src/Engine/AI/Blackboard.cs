using System.Reflection;

namespace Engine.AI;

/// <summary>A named value of a blackboard. Engine objects that have been destroyed read as none.</summary>
public abstract class Variable
{
    public string Name { get; }
    public abstract Type ValueType { get; }
    public abstract object? BoxedValue { get; set; }
    protected Variable(string name) { Name = name; }
    internal abstract Variable CloneVariable();
}

public sealed class Variable<T> : Variable
{
    private static readonly bool HoldsEngineObject = typeof(EngineObject).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(object);
    private T _value;

    public Variable(string name, T value = default!) : base(name) { _value = value; }

    public T Value
    {
        get
        {
            if (HoldsEngineObject && _value is EngineObject eo && eo.IsDestroyed) return default!;
            return _value;
        }
        set => _value = value;
    }

    public override Type ValueType => typeof(T);
    public override object? BoxedValue { get => Value; set => _value = (T)value!; }
    internal override Variable CloneVariable() => new Variable<T>(Name, _value);
}

/// <summary>Per-agent named, typed values that code and tree tasks read and write.</summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, Variable> _vars = new();

    public IEnumerable<Variable> Variables => _vars.Values;

    /// <summary>Declares a variable (or returns the existing one of that name and type).</summary>
    public Variable<T> Declare<T>(string name, T initial = default!)
    {
        if (_vars.TryGetValue(name, out var v))
        {
            if (v is Variable<T> typed) return typed;
            throw new InvalidOperationException($"blackboard variable '{name}' is a {v.ValueType.Name}, not a {typeof(T).Name}");
        }
        var created = new Variable<T>(name, initial);
        _vars.Add(name, created);
        return created;
    }

    public Variable<T>? GetVariable<T>(string name) => _vars.TryGetValue(name, out var v) ? v as Variable<T> : null;
    public bool Has(string name) => _vars.ContainsKey(name);

    /// <summary>The value, or the type's default when the variable is missing (or of another type).</summary>
    public T Get<T>(string name) => GetVariable<T>(name) is { } v ? v.Value : default!;

    /// <summary>Writes the value, declaring the variable when it is missing.</summary>
    public void Set<T>(string name, T value) => Declare<T>(name).Value = value;

    internal Blackboard Clone()
    {
        var b = new Blackboard();
        foreach (var (k, v) in _vars) b._vars.Add(k, v.CloneVariable());
        return b;
    }
}

/// <summary>A task field that holds either a literal or a binding to a blackboard variable of the same type.</summary>
public sealed class Bindable<T> : IBindable
{
    private T _literal;
    private Variable<T>? _variable;

    public Bindable(T literal = default!) { _literal = literal; }

    public static implicit operator Bindable<T>(T literal) => new(literal);

    /// <summary>Name of the bound variable, or null for a literal.</summary>
    public string? BoundName { get; private set; }

    /// <summary>Binds to a blackboard variable; it is looked up (and declared when missing) when the tree starts.</summary>
    public Bindable<T> Bind(string name)
    {
        BoundName = name;
        _variable = null;
        return this;
    }

    public T Value
    {
        get
        {
            if (_variable != null) return _variable.Value;
            if (_literal is EngineObject eo && eo.IsDestroyed) return default!;
            return _literal;
        }
        set
        {
            if (_variable != null) _variable.Value = value;
            else _literal = value;
        }
    }

    /// <summary>True when the value is none (null or a destroyed object).</summary>
    public bool IsNone => Value is null;

    void IBindable.Resolve(Blackboard bb)
    {
        if (BoundName != null) _variable = bb.Declare<T>(BoundName);
    }

    public override string ToString() => BoundName != null ? "$" + BoundName : Value?.ToString() ?? "none";
}

/// <summary>What the tree does to every bindable field of a task when it starts, whatever the field's type.</summary>
internal interface IBindable
{
    void Resolve(Blackboard bb);
}

internal static class BindableFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static void ResolveAll(object task, Blackboard bb)
    {
        FieldInfo[] fields;
        lock (Cache)
        {
            var t = task.GetType();
            if (!Cache.TryGetValue(t, out fields!))
            {
                var list = new List<FieldInfo>();
                for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
                    foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (typeof(IBindable).IsAssignableFrom(f.FieldType))
                            list.Add(f);
                fields = list.ToArray();
                Cache[t] = fields;
            }
        }
        foreach (var f in fields)
            if (f.GetValue(task) is IBindable b) b.Resolve(bb);
    }
}
