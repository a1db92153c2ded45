namespace Engine.Dynamics;

/// <summary>Islands of touching awake bodies, and sleep: an island sleeps only when all of it rests.</summary>
public sealed partial class PhysicsSpace
{
    private int[] _parent = new int[64];
    private readonly List<SimBody> _toSleep = new();

    private int Find(int i)
    {
        while (_parent[i] != i) { _parent[i] = _parent[_parent[i]]; i = _parent[i]; }
        return i;
    }

    private void UpdateSleep(float dt)
    {
        int n = _awake.Count;
        if (_parent.Length < n) _parent = new int[Math.Max(n, _parent.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            _parent[i] = i;
            var b = _awake[i];
            if (b.Kinematic || b.Sleeping) continue;
            // Slow is enough: a tiny overlap still being pushed apart does not keep a body awake, nor a larger one
            // that has not come apart after a while of being slow.
            bool slow = b.LinearVelocity.LengthSquared() < PhysicsTuning.SleepLinearSpeed2
                && b.AngularVel.LengthSquared() < PhysicsTuning.SleepAngularSpeed2;
            b.SlowTime = slow ? b.SlowTime + dt : 0;
            if (slow && (!b.Depenetrating || b.SlowTime >= PhysicsTuning.SleepStuckTime)) b.RestTime += dt;
            else b.RestTime = 0;
        }
        foreach (var p in _solverPairs)
        {
            var a = p.A.Body; var b = p.B.Body;
            if (!IsAwakeDynamic(a) || !IsAwakeDynamic(b)) continue;
            int ra = Find(a!.AwakeIndex), rb = Find(b!.AwakeIndex);
            if (ra != rb) _parent[ra] = rb;
        }
        // Island rest time = the least rest time of its members, kept in the root's slot of a scratch pass.
        for (int i = 0; i < n; i++) { var b = _awake[i]; b.Island = Find(i); }
        for (int i = 0; i < n; i++)
        {
            var b = _awake[i];
            if (b.Kinematic) continue;
            var root = _awake[b.Island];
            if (root != b && b.RestTime < root.RestTime) root.RestTime = b.RestTime;
        }
        _toSleep.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = _awake[i];
            if (b.Kinematic) continue;
            // The whole island rests; or this body has been slow so long that it stops waiting for a restless pile.
            bool islandRests = _awake[b.Island].RestTime >= PhysicsTuning.SleepTime && b.RestTime >= PhysicsTuning.SleepTime;
            if (islandRests || b.SlowTime >= PhysicsTuning.SleepStuckTime + PhysicsTuning.SleepTime)
            {
                b.SleptInJam = !islandRests;
                _toSleep.Add(b);
            }
        }
        foreach (var b in _toSleep) b.Sleep();
    }
}
