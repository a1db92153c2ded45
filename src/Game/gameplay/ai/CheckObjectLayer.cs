using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>True when the object's layer is one of the mask's.</summary>
public sealed class CheckObjectLayer : ConditionTask
{
    public Bindable<GameObject?> Object = new();
    public Bindable<int> targetLayer = new();

    protected override bool Check()
    {
        var o = Object.Value;
        return o != null && ((targetLayer.Value >> o.Layer) & 1) != 0;
    }

    public override string ToString() => Object + " == " + targetLayer;
}
