namespace Engine;

/// <summary>Base of everything that lives in the world and can be destroyed.</summary>
public abstract class EngineObject
{
    private string _name = "";
    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has really been torn down (end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is torn down.</summary>
    public bool IsDestroying { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The one liveness test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}
