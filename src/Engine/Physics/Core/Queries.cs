using System.Numerics;

namespace Engine.Dynamics;

public sealed partial class PhysicsSpace
{
    private struct Collect : IItemVisitor
    {
        public PhysicsSpace Space;
        public List<SimCollider> Results;
        public Aabb Box;
        public Vector3 Center;
        public float Radius;
        public int Mask;
        public bool Triggers;

        public void Visit(int slot)
        {
            var s = Space;
            if (s._queryStamp[slot] == s._queryCounter) return;
            s._queryStamp[slot] = s._queryCounter;
            if (!s.SlotSeen(slot, Mask, Triggers)) return;
            var c = s._colliders[slot];
            if (c == null) return;
            // Boxes wholly inside or outside the sphere need no exact test.
            var b = c.Bounds;
            var near = Vector3.Clamp(Center, b.Min, b.Max) - Center;
            float r2 = Radius * Radius;
            if (near.LengthSquared() > r2) return;
            var far = Vector3.Max(Vector3.Abs(b.Min - Center), Vector3.Abs(b.Max - Center));
            if (far.LengthSquared() <= r2 || Narrowphase.OverlapsSphere(c, Center, Radius)) Results.Add(c);
        }
    }

    /// <summary>Colliders whose solid meets the sphere, on the mask's layers; appended to results in no particular order.</summary>
    public void OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, List<SimCollider> results)
    {
        var box = Aabb.FromSphere(center, radius);
        var v = new Collect { Space = this, Results = results, Box = box, Center = center, Radius = radius, Mask = layerMask, Triggers = includeTriggers };
        _queryCounter++;
        // Large searches walk the coarse grid: far fewer cells for the same items.
        if (_fine[0].CellsCovered(box) > 64) _coarse.Query(box, ref v);
        else foreach (var g in _fine) g.Query(box, ref v);
    }

    private struct RayVisitor : IItemVisitor
    {
        public PhysicsSpace Space;
        public Vector3 Origin, Dir;
        public float Max;
        public int Mask;
        public bool Triggers;
        public bool All;
        public List<RayHitData>? Hits;
        public RayHitData Best;
        public bool Found;

        public void Visit(int slot)
        {
            var s = Space;
            if (s._queryStamp[slot] == s._queryCounter) return;
            s._queryStamp[slot] = s._queryCounter;
            if (!s.SlotSeen(slot, Mask, Triggers)) return;
            var c = s._colliders[slot];
            if (c == null) return;
            float limit = All || !Found ? Max : Best.Distance;
            if (!RayMeetsBox(Origin, Dir, limit, c.Bounds)) return;
            if (!Narrowphase.Raycast(c, Origin, Dir, limit, out float t, out var n)) return;
            var hit = new RayHitData { Collider = c, Distance = t, Normal = n, Point = Origin + Dir * t };
            if (All) Hits!.Add(hit);
            else if (!Found || t < Best.Distance) { Best = hit; Found = true; }
        }
    }

    private static bool RayMeetsBox(Vector3 o, Vector3 d, float max, in Aabb box)
    {
        var c = box.Center;
        if (!Geo.RayBox(o - c, d, box.Size * 0.5f, out float t0, out float t1, out _, out _)) return false;
        return t1 >= 0 && t0 <= max;
    }

    /// <summary>Nearest hit along a ray (direction need not be unit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RayHitData hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return false;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e6f;
        var v = new RayVisitor { Space = this, Origin = origin, Dir = dir, Max = maxDistance, Mask = layerMask, Triggers = includeTriggers };
        _queryCounter++;
        WalkRay(origin, dir, maxDistance, ref v);
        hit = v.Best;
        return v.Found;
    }

    /// <summary>Every hit along a ray, nearest first, appended to hits.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RayHitData> hits)
    {
        float len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e6f;
        int start = hits.Count;
        var v = new RayVisitor { Space = this, Origin = origin, Dir = dir, Max = maxDistance, Mask = layerMask, Triggers = includeTriggers, All = true, Hits = hits };
        _queryCounter++;
        WalkRay(origin, dir, maxDistance, ref v);
        // A span sort with a cached comparison: the list's own sort makes a delegate each call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits)[start..].Sort(HitOrder.Compare);
    }

    private void WalkRay(Vector3 origin, Vector3 dir, float max, ref RayVisitor v)
    {
        // Long rays over open ground walk the coarse grid.
        float horizontal = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z) * max;
        if (horizontal > FineCell * 32) _coarse.QueryRay(origin, dir, max, ref v);
        else foreach (var g in _fine) g.QueryRay(origin, dir, max, ref v);
    }

    private static class HitOrder
    {
        public static readonly Comparison<RayHitData> Compare = (x, y) => x.Distance.CompareTo(y.Distance);
    }

    /// <summary>Nearest point of the collider to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(SimCollider c, Vector3 p) => Narrowphase.ClosestPoint(c, p, out _);

    /// <summary>
    /// Explosion push of a body: linear fall-off with the distance from the centre to the body's nearest collider
    /// point (nothing beyond the radius; full strength for radius 0); the direction runs from the centre, lowered
    /// by the upwards modifier, to that point; the force acts at that point.
    /// </summary>
    public static void Explode(SimBody body, float force, Vector3 center, float radius, float upwardsModifier, ForceMode kind)
    {
        if (body.Kinematic || body.Colliders.Count == 0) return;
        float best = float.PositiveInfinity;
        var point = body.WorldCenterOfMass;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            var q = Narrowphase.ClosestPoint(c, center, out float d);
            if (d < best) { best = d; point = q; }
        }
        if (float.IsPositiveInfinity(best)) best = Vector3.Distance(point, center);
        if (radius > 0 && best > radius) return;
        float scale = radius > 0 ? 1f - best / radius : 1f;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = point - from;
        if (dir.LengthSquared() < 1e-12f) dir = body.WorldCenterOfMass - from;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        body.AddForceAtPosition(Vector3.Normalize(dir) * (force * scale), point, kind);
    }
}
