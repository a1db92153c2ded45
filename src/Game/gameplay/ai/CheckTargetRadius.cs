/*
 * Gates a behaviour tree branch on size: each check scales the bound radius, compares it with the
 * radius of the target's ball, and leaves all bound values untouched.
 */
using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>Compares a radius times a factor with the target ball's radius; "equal" allows a small difference.</summary>
public sealed class CheckTargetRadius : ConditionTask
{
    public Bindable<float> radius = new();
    public Bindable<GameObject?> target = new();
    public CompareMethod checkType = CompareMethod.EqualTo;
    /// <summary>
    /// Used by EqualTo alone; GreaterOrEqualTo and LessOrEqualTo compare exactly.
    /// </summary>
    public float differenceThreshold = 0.05f;
    public Bindable<float> multFactor = new(0.8f);

    protected override bool Check()
    {
        var t = target.Value;
        // Without a ball to measure the check fails, whichever comparison is chosen.
        if (t == null || t.GetComponent<Player>() is not { } other) return false;
        // With the default factor, a radius of 10 gives 8: a target of 7.96 counts as equal, one
        // of 7.9 only as smaller.
        float a = radius.Value * multFactor.Value, b = other.Radius;
        return checkType switch
        {
            CompareMethod.EqualTo => MathF.Abs(a - b) <= differenceThreshold,
            CompareMethod.GreaterThan => a > b,
            CompareMethod.LessThan => a < b,
            CompareMethod.GreaterOrEqualTo => a >= b,
            CompareMethod.LessOrEqualTo => a <= b,
            _ => true,
        };
    }

    private string Sign => checkType switch
    {
        CompareMethod.EqualTo => " == ",
        CompareMethod.GreaterThan => " > ",
        CompareMethod.LessThan => " < ",
        CompareMethod.GreaterOrEqualTo => " >= ",
        CompareMethod.LessOrEqualTo => " <= ",
        _ => " ? ",
    };

    public override string ToString() => radius + " * " + multFactor + Sign + target + ".Radius";
}
