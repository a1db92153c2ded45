using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Gameplay;

/// <summary>
/// The walk of the people on the maps. Their models have no rigs, so the "Walk" clip moves the whole figure: a bob
/// at every step, a sway from foot to foot and the arms turning against the stride. An animator plays it while the
/// "motion" parameter says walk and the "Speed" parameter (how fast the figure really moves) is above a stroll's
/// start; otherwise it holds the "Idle" pose.
/// </summary>
public static class WalkerAnimation
{
    public const string SpeedParameter = "Speed";
    public const string MotionParameter = "motion";
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";

    /// <summary>Below this (units per second) a figure stands.</summary>
    public const float MoveThreshold = 0.2f;
    /// <summary>The pace at which one stride cycle takes the clip's length; faster walkers step faster.</summary>
    public const float NominalPace = 1.6f;
    private const float StrideLength = 0.7f;
    private const float Bob = 0.05f, SwayDegrees = 5f, ArmDegrees = 18f;
    /// <summary>The arms are the third part of a person model (legs, body, arms, head).</summary>
    private const int ArmsPart = 2;

    /// <summary>Gives a walking figure its animator on the model and the pace meter on its root.</summary>
    public static Animator Attach(GameObject root, GameObject model)
    {
        var animator = model.AddComponent<Animator>();
        animator.AddState(new AnimationClip(WalkState, StrideLength, SampleWalk, loop: true));
        animator.AddState(new AnimationClip(IdleState, 1f, SampleIdle, loop: true));
        animator.Transitions = Pick;
        animator.Play(IdleState);
        var pace = root.AddComponent<WalkerPace>();
        pace.m_Animator = animator;
        return animator;
    }

    private static string Pick(Animator a) =>
        a.GetInteger(MotionParameter) == (int)CollectibleObject.EMotionState.Walk && a.GetFloat(SpeedParameter) > MoveThreshold
            ? WalkState : IdleState;

    private static void SampleWalk(GameObject model, float time)
    {
        float phase = time / StrideLength * MathF.Tau;
        float sin = MathF.Sin(phase);
        var t = model.Transform;
        // two steps per cycle: the figure rises on each, sways towards the foot it stands on (one axis each, the
        // same turns as the Euler form with its other angles zero)
        t.LocalPosition = new Vector3(0, MathF.Abs(sin) * Bob, 0);
        t.LocalRotation = Quat.AngleAxis(sin * SwayDegrees, Vector3.UnitZ);
        if (t.ChildCount > ArmsPart)
            t.GetChild(ArmsPart).LocalRotation = Quat.AngleAxis(sin * ArmDegrees, Vector3.UnitY);
    }

    private static void SampleIdle(GameObject model, float time)
    {
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        if (model.Transform.ChildCount > ArmsPart) model.Transform.GetChild(ArmsPart).LocalRotation = Quaternion.Identity;
    }
}

/// <summary>Measures how fast its object moves over the ground and hands it to the walk's animator.</summary>
public sealed class WalkerPace : Component
{
    public Animator? m_Animator;
    /// <summary>The smoothed speed in units per second: frames without a physics step move nothing.</summary>
    public float m_Speed;
    [NonCopied] private Vector3 m_Last;
    [NonCopied] private bool m_HasLast;

    protected override void Update()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        if (m_HasLast && dt > 0)
        {
            var d = p - m_Last;
            d.Y = 0;
            float measured = d.Length() / dt;
            m_Speed += (measured - m_Speed) * (1f - MathF.Exp(-dt * 6f));
        }
        m_Last = p;
        m_HasLast = true;
        if (m_Animator == null || !m_Animator.Enabled) return;
        m_Animator.SetFloat(WalkerAnimation.SpeedParameter, m_Speed);
        // the stride quickens with the pace
        m_Animator.Speed = Math.Clamp(m_Speed / WalkerAnimation.NominalPace, 0.5f, 2.5f);
    }
}
