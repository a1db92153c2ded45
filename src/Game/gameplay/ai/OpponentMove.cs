using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Navigation;

namespace Game.Gameplay;

/// <summary>
/// Base of the tasks that move an opponent with its navigation agent: a speed drawn from the ball's random
/// band for each move (it follows the ball's size as it grows), and a check that the ball is really getting
/// somewhere, so a move that makes no headway gives up instead of pressing on.
/// </summary>
public abstract class OpponentMove : ActionTask
{
    /// <summary>Slowest speed a move asks for, whatever the tuning row gives.</summary>
    public const float MinSpeed = 2f;
    /// <summary>A move that covers less than this in <see cref="StuckSeconds"/> is stuck.</summary>
    public const float StuckDistance = 1.5f;
    public const float StuckSeconds = 1.5f;

    protected Player? Ball;
    protected NavAgent? Nav;
    /// <summary>Where in the speed band this move runs: 0 the slowest, 1 the fastest.</summary>
    protected float SpeedBand;

    private Vector3 _checkAt;
    private float _checkTime;

    protected override void OnInit() => Ball = GetAgentComponent<Player>();

    /// <summary>The ball can move now: alive, its agent on.</summary>
    protected bool CanMove
    {
        get
        {
            if (Ball == null || Ball.IsDead || !Ball.IsAlive()) return false;
            Nav ??= Ball.m_Agent;
            return Nav != null && Nav.IsActiveAndEnabled;
        }
    }

    protected Vector3 Position => Ball!.Transform.Position;

    /// <summary>Starts a move with a speed somewhere in [from, to] of the band.</summary>
    protected void BeginMove(float from = 0f, float to = 1f)
    {
        SpeedBand = Rng.Range(from, to);
        _checkAt = Position;
        _checkTime = TreeTime;
        ApplySpeed();
    }

    protected void ApplySpeed()
    {
        var b = Ball!;
        Nav!.Speed = MathF.Max(MinSpeed, Mathf.Lerp(b.RandomSpeedMin, b.RandomSpeedMax, SpeedBand));
    }

    /// <summary>True when the last <see cref="StuckSeconds"/> brought the ball less than <see cref="StuckDistance"/> further.</summary>
    protected bool IsStuck()
    {
        if (TreeTime - _checkTime < StuckSeconds) return false;
        var now = Position;
        bool stuck = Flat(now - _checkAt).Length() < StuckDistance;
        _checkAt = now;
        _checkTime = TreeTime;
        return stuck;
    }

    /// <summary>Plans to a point; false when no path leads anywhere near it.</summary>
    protected bool GoTo(Vector3 point) => Nav!.SetDestination(point);

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));

    /// <summary>The ball on an object, when it is one still in play.</summary>
    protected static Player? LiveBall(GameObject? go) =>
        go != null && go.GetComponent<Player>() is { IsDead: false } p && !p.IsDestroying ? p : null;
}
