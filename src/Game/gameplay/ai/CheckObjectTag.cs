/*
 * Compares the tag of a bound object with a fixed string, exactly and by case, answering false
 * when the object is null.
 */
using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>True when the object carries the tag.</summary>
public sealed class CheckObjectTag : ConditionTask
{
    public Bindable<GameObject?> Object = new();
    public string targetTag = "";

    protected override bool Check()
    {
        var o = Object.Value;
        return o != null && o.Tag == targetTag;
    }

    public override string ToString() => Object + " == " + targetTag;
}
