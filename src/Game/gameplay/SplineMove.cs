using System.Numerics;
using Engine;

namespace Game.Gameplay;

/// <summary>
/// Moves its object round a closed loop of waypoints at a steady speed, facing the way it goes. A kinematic body on
/// the object is moved in the physics steps so contacts see its motion.
/// </summary>
public sealed class SplineMove : Component
{
    public Vector3[] Waypoints = [];
    public float Speed = 6f;
    /// <summary>Index of the waypoint it heads for.</summary>
    public int m_Next = 1;
    public bool IsMoving { get; private set; }
    [NonCopied] private bool m_Turned;

    public bool HasPath => Waypoints.Length >= 2;

    /// <summary>Starts at the waypoint nearest to where the object stands.</summary>
    public void StartMove()
    {
        if (!HasPath) return;
        var p = Transform.Position;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Waypoints.Length; i++)
        {
            float d = Vector3.DistanceSquared(p, Waypoints[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        m_Next = (best + 1) % Waypoints.Length;
        m_Turned = false;
        IsMoving = true;
        Enabled = true;
    }

    public void Stop()
    {
        IsMoving = false;
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsMoving || !HasPath) return;
        var t = Transform;
        float step = Speed * Time.DeltaTime;
        var p = t.Position;
        // A loop may pass several waypoints in one step at high speed.
        for (int guard = 0; guard < Waypoints.Length && step > 0; guard++)
        {
            var target = Waypoints[m_Next];
            target.Y = p.Y;
            var to = target - p;
            float d = to.Length();
            if (d > step)
            {
                p += to / d * step;
                step = 0;
                break;
            }
            p = target;
            step -= d;
            m_Next = (m_Next + 1) % Waypoints.Length;
            m_Turned = false;
        }
        t.Position = p;
        // The heading changes only at a waypoint: turn once per leg, not every step.
        if (!m_Turned)
        {
            var ahead = Waypoints[m_Next] - p;
            ahead.Y = 0;
            if (ahead.LengthSquared() > 1e-8f) t.Rotation = Quat.LookRotation(Vector3.Normalize(ahead));
            m_Turned = true;
        }
    }
}
