/*
 * Works out how two collision shapes touch, and answers closest-point, overlap and ray queries on
 * single shapes. Collide looks up a function by the two shape types, and that function fills the
 * caller's manifold with a normal, contact points and separations. Round shapes are reduced to
 * spheres around the nearest point of their axis, while boxes go through separating axes and face
 * clipping. A ground slab is handled as a box whose openings are then taken into account. The only
 * shared state is the function table, built once and only read afterwards.
 */
using System.Numerics;

namespace Engine.Dynamics;

/// <summary>Contact generation, closest points and ray tests per shape. Normals point from A towards B.</summary>
internal static class Narrowphase
{
    private delegate void CollideFn(SimCollider a, SimCollider b, float margin, ref Manifold m);

    /// <summary>
    /// Serves as the row width of the table, so Ground must keep the highest value in ShapeType. A
    /// higher value would land in another row or past the end.
    /// </summary>
    private const int Shapes = (int)ShapeType.Ground + 1;

    /// <summary>One function per shape pair, indexed [a * Shapes + b] with a &lt;= b; two grounds never meet.</summary>
    private static readonly CollideFn?[] Table = BuildTable();

    /// <summary>
    /// Only the slots with the lower shape first are filled. A pair passed the wrong way round,
    /// such as Box then Sphere, finds null and yields no contact.
    /// </summary>
    private static CollideFn?[] BuildTable()
    {
        var t = new CollideFn?[Shapes * Shapes];
        void Set(ShapeType a, ShapeType b, CollideFn f) => t[(int)a * Shapes + (int)b] = f;
        Set(ShapeType.Sphere, ShapeType.Sphere, SphereVsSphere);
        Set(ShapeType.Sphere, ShapeType.Capsule, SphereVsCapsule);
        Set(ShapeType.Sphere, ShapeType.Box, (a, b, margin, ref m) => SphereBox(a.Position, a.Radius, b, margin, ref m));
        Set(ShapeType.Sphere, ShapeType.Ground, (a, b, margin, ref m) => SphereGround(a.Position, a.Radius, b, margin, ref m));
        Set(ShapeType.Capsule, ShapeType.Capsule, CapsuleVsCapsule);
        // Capsules share one function for boxes and grounds, because SphereSep picks the right
        // distance test from the solid's type.
        Set(ShapeType.Capsule, ShapeType.Box, CapsuleAgainst);
        Set(ShapeType.Capsule, ShapeType.Ground, CapsuleAgainst);
        Set(ShapeType.Box, ShapeType.Box, BoxVsBox);
        Set(ShapeType.Box, ShapeType.Ground, BoxVsGround);
        return t;
    }

    /// <summary>Whether a pair of shapes (a &lt;= b) has a collide function.</summary>
    internal static bool Handles(ShapeType a, ShapeType b) => Table[(int)a * Shapes + (int)b] != null;

    /// <summary>Fills the manifold for a pair ordered so that a.Type &lt;= b.Type. Points farther apart than margin are left out.</summary>
    public static void Collide(SimCollider a, SimCollider b, float margin, ref Manifold m)
    {
        // Clearing resets the count but leaves the old normal in place, so the normal means
        // something only when Count is above zero afterwards. A pair without a function ends with
        // zero points.
        m.Clear();
        Table[(int)a.Type * Shapes + (int)b.Type]?.Invoke(a, b, margin, ref m);
    }

    private static void SphereVsSphere(SimCollider a, SimCollider b, float margin, ref Manifold m) =>
        SphereSphere(a.Position, a.Radius, b.Position, b.Radius, margin, ref m);

    private static void SphereVsCapsule(SimCollider a, SimCollider b, float margin, ref Manifold m)
    {
        // The capsule acts as a sphere of its own radius placed at the point of its axis nearest
        // to the other sphere.
        b.CapsuleSegment(out var s0, out var s1);
        var q = Vector3.Lerp(s0, s1, Geo.ClosestOnSegment(a.Position, s0, s1));
        SphereSphere(a.Position, a.Radius, q, b.Radius, margin, ref m);
    }

    private static void CapsuleVsCapsule(SimCollider a, SimCollider b, float margin, ref Manifold m)
    {
        a.CapsuleSegment(out var p0, out var p1);
        b.CapsuleSegment(out var q0, out var q1);
        // The nearest points of the two axes become the centres of two spheres, so a capsule pair
        // gives one contact point at most, even when lying side by side.
        Geo.ClosestSegmentSegment(p0, p1, q0, q1, out float s, out float t);
        SphereSphere(Vector3.Lerp(p0, p1, s), a.Radius, Vector3.Lerp(q0, q1, t), b.Radius, margin, ref m);
    }

    private static void BoxVsBox(SimCollider a, SimCollider b, float margin, ref Manifold m) =>
        BoxBox(a.Position, a.Rotation, a.HalfExtents, b.Position, b.Rotation, b.HalfExtents, margin, ref m);

    private static void BoxVsGround(SimCollider a, SimCollider b, float margin, ref Manifold m)
    {
        // The box test sees the slab as solid, so points that fall over an opening have to be
        // removed afterwards. If none is left, the pair does not touch.
        BoxBox(a.Position, a.Rotation, a.HalfExtents, b.Position, b.Rotation, b.HalfExtents, margin, ref m);
        if (b.Holes.Length > 0) DropPointsInHoles(b, ref m);
    }

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, ref Manifold m)
    {
        var d = cb - ca;
        float dist = d.Length();
        // Separation is the gap between the surfaces, negative when they overlap. Two spheres of
        // radius 1 with centres 1.5 apart give -0.5, and the contact point lies 1 - 0.25 = 0.75
        // from the first centre, midway between the surfaces.
        float sep = dist - ra - rb;
        if (sep > margin) return;
        // Spheres with the same centre have no direction between them, so straight up is used
        // instead of dividing by zero.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        m.Normal = n;
        m.Add(ca + n * (ra + sep * 0.5f), sep);
    }

    // ---- sphere against box / ground: normal from the solid towards the sphere ----

    public static void SphereVsBox(Vector3 c, float r, Vector3 bc, Quaternion bq, Vector3 h, out Vector3 n, out Vector3 onBox, out float sep)
    {
        // Works in the box's frame, where clamping the centre to the half extents gives the
        // nearest point of the box. If clamping changes nothing, the centre is inside or on a face
        // and the offset has no direction to normalise, which needs the other branch.
        var local = Geo.InverseRotate(bq, c - bc);
        var q = Vector3.Clamp(local, -h, h);
        var d = local - q;
        float dist2 = d.LengthSquared();
        Vector3 nl;
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            nl = d / dist;
            sep = dist - r;
        }
        else
        {
            // Centre inside: leave through the nearest face.
            float best = float.PositiveInfinity; int axis = 1; float sign = 1;
            for (int i = 0; i < 3; i++)
            {
                // dp and dn are the distances to the positive and negative face on this axis. With
                // half extents of 1, radius 0.5 and a centre at (0.7, 0, 0), the smallest is 0.3
                // towards +x, so the separation is -0.3 - 0.5 = -0.8.
                float hi = Geo.Get(h, i), li = Geo.Get(local, i);
                float dp = hi - li, dn = hi + li;
                if (dp < best) { best = dp; axis = i; sign = 1; }
                if (dn < best) { best = dn; axis = i; sign = -1; }
            }
            nl = Geo.With(Vector3.Zero, axis, sign);
            q = Geo.With(local, axis, sign * Geo.Get(h, axis));
            sep = -best - r;
        }
        n = Geo.Rotate(bq, nl);
        onBox = bc + Geo.Rotate(bq, q);
    }

    private static void SphereBox(Vector3 c, float r, SimCollider box, float margin, ref Manifold m)
    {
        SphereVsBox(c, r, box.Position, box.Rotation, box.HalfExtents, out var n, out var onBox, out float sep);
        if (sep > margin) return;
        // n runs from the box to the sphere, but the sphere is collider A here, so it is turned
        // round to keep the A towards B rule.
        m.Normal = -n;
        m.Add(onBox + n * (sep * 0.5f), sep);
    }

    /// <summary>Nearest point of a holed slab to p (slab-local), the outward normal there and the signed distance (negative inside).</summary>
    public static float GroundClosestLocal(Vector3 p, Vector3 h, GroundHole[] holes, out Vector3 q, out Vector3 n)
    {
        // Openings run through the full height of the slab, so x and z alone decide whether the
        // point is over one. They are tested before the box, because clamping to the box would
        // return a point in the empty space of the opening. The first opening containing the point
        // settles the answer, which relies on openings not overlapping.
        var pxz = new Vector2(p.X, p.Z);
        bool insideBox = MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
        foreach (var hole in holes)
        {
            if (!hole.Contains(pxz)) continue;
            // Over or inside an opening: the nearest solid is its rim or wall.
            var rim = hole.RimFromInside(pxz, out var wn);
            // Above or below the slab this picks the edge of the rim; between the faces it picks
            // the wall at the point's own height. The distance returned is positive or zero, since
            // a point in an opening is not in the solid.
            float y = Math.Clamp(p.Y, -h.Y, h.Y);
            q = new Vector3(rim.X, y, rim.Y);
            var d = p - q;
            float len = d.Length();
            // A point right on the wall gives no direction of its own, so the wall's normal stands
            // in.
            n = len > 1e-6f ? d / len : new Vector3(wn.X, 0, wn.Y);
            return len;
        }
        if (!insideBox)
        {
            q = Vector3.Clamp(p, -h, h);
            var d = p - q;
            float len = d.Length();
            n = len > 1e-6f ? d / len : Vector3.UnitY;
            return len;
        }
        // Inside the solid: nearest of the six faces and the opening walls.
        float best = float.PositiveInfinity;
        n = Vector3.UnitY; q = p;
        for (int i = 0; i < 3; i++)
        {
            float hi = Geo.Get(h, i), li = Geo.Get(p, i);
            if (hi - li < best) { best = hi - li; n = Geo.With(Vector3.Zero, i, 1); q = Geo.With(p, i, hi); }
            if (hi + li < best) { best = hi + li; n = Geo.With(Vector3.Zero, i, -1); q = Geo.With(p, i, -hi); }
        }
        foreach (var hole in holes)
        {
            float dist = hole.DistanceFromOutside(pxz, out var wn);
            if (dist < best)
            {
                best = dist;
                n = new Vector3(wn.X, 0, wn.Y);
                q = p - n * dist;
            }
        }
        return -best;
    }

    public static void SphereVsGround(Vector3 c, float r, SimCollider g, out Vector3 n, out Vector3 onGround, out float sep)
    {
        // Takes the signed distance of the centre and subtracts the radius, which also works for a
        // centre inside the slab. A centre 0.2 above the top with radius 0.5 gives -0.3. The
        // centre alone decides whether the sphere is over an opening; if it is, the contact is
        // with the rim or the wall.
        var local = Geo.InverseRotate(g.Rotation, c - g.Position);
        float dist = GroundClosestLocal(local, g.HalfExtents, g.Holes, out var q, out var nl);
        sep = dist - r;
        n = Geo.Rotate(g.Rotation, nl);
        onGround = g.Position + Geo.Rotate(g.Rotation, q);
    }

    private static void SphereGround(Vector3 c, float r, SimCollider g, float margin, ref Manifold m)
    {
        SphereVsGround(c, r, g, out var n, out var on, out float sep);
        if (sep > margin) return;
        m.Normal = -n;
        m.Add(on + n * (sep * 0.5f), sep);
    }

    // ---- capsule against box or ground: a few spheres along the segment ----

    private static float SphereSep(Vector3 c, float r, SimCollider solid, out Vector3 n, out Vector3 on)
    {
        // Any type other than Box is read as a ground, so callers must pass one of these two.
        float sep;
        if (solid.Type == ShapeType.Box) SphereVsBox(c, r, solid.Position, solid.Rotation, solid.HalfExtents, out n, out on, out sep);
        else SphereVsGround(c, r, solid, out n, out on, out sep);
        return sep;
    }

    private static void CapsuleAgainst(SimCollider cap, SimCollider solid, float margin, ref Manifold m)
    {
        cap.CapsuleSegment(out var a, out var b);
        // Golden-section search for the segment point nearest the solid (distance is convex along the segment).
        float lo = 0, hi = 1;
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = SphereSep(Vector3.Lerp(a, b, x1), 0, solid, out _, out _);
        float f2 = SphereSep(Vector3.Lerp(a, b, x2), 0, solid, out _, out _);
        // Each round drops the part beyond the worse sample and reuses the better one, so it costs
        // one new distance test. Sixteen rounds shrink the range to about 0.0005 of the segment.
        // The radius is passed as 0 because a constant offset would not move the minimum.
        for (int i = 0; i < 16; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SphereSep(Vector3.Lerp(a, b, x1), 0, solid, out _, out _); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SphereSep(Vector3.Lerp(a, b, x2), 0, solid, out _, out _); }
        }
        float tMid = (lo + hi) * 0.5f;
        // The two ends are tried as well as the nearest point, so that a capsule lying flat can
        // rest on more than one contact instead of rocking on a single one.
        Span<float> ts = [tMid, 0f, 1f];
        float deepest = float.PositiveInfinity;
        foreach (var t in ts)
        {
            var c = Vector3.Lerp(a, b, t);
            float sep = SphereSep(c, cap.Radius, solid, out var n, out var on);
            if (sep > margin) continue;
            bool dup = false;
            for (int i = 0; i < m.Count; i++)
                if (Vector3.DistanceSquared(m.Points[i].Point, on) < 1e-4f) dup = true;
            if (dup) continue;
            // A manifold has one normal for all its points, so the sample with the smallest
            // separation decides it.
            if (sep < deepest) { deepest = sep; m.Normal = -n; }
            m.Add(on + n * (sep * 0.5f), sep);
        }
    }

    // ---- box against box (and ground slabs): separating axes, then face clipping ----

    public static void BoxBox(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb, float margin, ref Manifold m)
    {
        var ra = Mat3.FromQuaternion(qa);
        var rb = Mat3.FromQuaternion(qb);
        // The columns of each rotation matrix are that box's axes in world space.
        Span<Vector3> A = [new(ra.M11, ra.M21, ra.M31), new(ra.M12, ra.M22, ra.M32), new(ra.M13, ra.M23, ra.M33)];
        Span<Vector3> B = [new(rb.M11, rb.M21, rb.M31), new(rb.M12, rb.M22, rb.M32), new(rb.M13, rb.M23, rb.M33)];
        var d = cb - ca;

        // Rotation between frames: C[i,j] = Ai . Bj.
        Span<float> C = stackalloc float[9];
        Span<float> AbsC = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i holds A's axis i measured against B's three axes. The small addition makes
                // the projected extents slightly larger, so rounding leans towards overlap and not
                // towards a false gap.
                C[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                AbsC[i * 3 + j] = MathF.Abs(C[i * 3 + j]) + 1e-6f;
            }

        float bestA = float.NegativeInfinity; int axisA = 0;
        for (int i = 0; i < 3; i++)
        {
            // rB is how far B reaches along A's axis i. The centre distance less both reaches is
            // the gap on that axis, and a gap above margin on any axis ends the test. The largest
            // value marks the direction of least overlap: for aligned boxes with half extents of
            // 1, centres 1.8 apart on x, it is -0.2 on x against -2 on y and z.
            float rB = Geo.Get(eb, 0) * AbsC[i * 3] + Geo.Get(eb, 1) * AbsC[i * 3 + 1] + Geo.Get(eb, 2) * AbsC[i * 3 + 2];
            float s = MathF.Abs(Vector3.Dot(d, A[i])) - Geo.Get(ea, i) - rB;
            if (s > margin) return;
            if (s > bestA) { bestA = s; axisA = i; }
        }
        float bestB = float.NegativeInfinity; int axisB = 0;
        for (int j = 0; j < 3; j++)
        {
            // The same test on B's axes reads column j instead of a row, because it needs A's axes
            // measured against B's axis j.
            float rA = Geo.Get(ea, 0) * AbsC[j] + Geo.Get(ea, 1) * AbsC[3 + j] + Geo.Get(ea, 2) * AbsC[6 + j];
            float s = MathF.Abs(Vector3.Dot(d, B[j])) - Geo.Get(eb, j) - rA;
            if (s > margin) return;
            if (s > bestB) { bestB = s; axisB = j; }
        }
        // Stays at negative infinity if all edge pairs are parallel, and the comparison with the
        // face result then rejects the edge case.
        float bestE = float.NegativeInfinity; int edgeA = 0, edgeB = 0; Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(A[i], B[j]);
                float len = l.Length();
                // Parallel edges have no usable cross product, and normalising it would blow up a
                // rounding error. The face axes already cover such a case.
                if (len < 1e-4f) continue;
                l /= len;
                float rA = MathF.Abs(Vector3.Dot(A[0], l)) * ea.X + MathF.Abs(Vector3.Dot(A[1], l)) * ea.Y + MathF.Abs(Vector3.Dot(A[2], l)) * ea.Z;
                float rB = MathF.Abs(Vector3.Dot(B[0], l)) * eb.X + MathF.Abs(Vector3.Dot(B[1], l)) * eb.Y + MathF.Abs(Vector3.Dot(B[2], l)) * eb.Z;
                float s = MathF.Abs(Vector3.Dot(d, l)) - rA - rB;
                if (s > margin) return;
                if (s > bestE) { bestE = s; edgeA = i; edgeB = j; edgeAxis = l; }
            }

        // A's face is preferred in a near tie, so tiny changes do not swap the reference box from
        // step to step. With bestA at -0.2, B must exceed -0.18 to take over. An edge pair must
        // exceed -0.14 against a face at -0.2, since a face can give several points and an edge
        // only one.
        const float relTol = 0.95f, absTol = 0.01f;
        bool useB = bestB > relTol * bestA + absTol;
        float bestFace = useB ? bestB : bestA;
        if (bestE > relTol * bestFace + absTol * 5)
        {
            // Edge against edge: one point.
            var n = Vector3.Dot(edgeAxis, d) < 0 ? -edgeAxis : edgeAxis;
            // Starting at A's centre, moves along the two axes other than the edge's own to the
            // side facing B, which gives the middle of the supporting edge. B does the same with
            // the sign reversed, as its edge faces back towards A.
            var pa = ca;
            for (int k = 0; k < 3; k++)
                if (k != edgeA) pa += A[k] * (Vector3.Dot(A[k], n) > 0 ? Geo.Get(ea, k) : -Geo.Get(ea, k));
            var pb = cb;
            for (int k = 0; k < 3; k++)
                if (k != edgeB) pb += B[k] * (Vector3.Dot(B[k], n) < 0 ? Geo.Get(eb, k) : -Geo.Get(eb, k));
            var ha = A[edgeA] * Geo.Get(ea, edgeA);
            var hb = B[edgeB] * Geo.Get(eb, edgeB);
            Geo.ClosestSegmentSegment(pa - ha, pa + ha, pb - hb, pb + hb, out float s, out float t);
            var qa2 = Vector3.Lerp(pa - ha, pa + ha, s);
            var qb2 = Vector3.Lerp(pb - hb, pb + hb, t);
            // Measured along the normal and not as a plain distance, so that it turns negative
            // when the boxes overlap.
            float sep = Vector3.Dot(qb2 - qa2, n);
            if (sep > margin) return;
            m.Normal = n;
            m.Add((qa2 + qb2) * 0.5f, sep);
            return;
        }

        // Face contact: reference face on one box, incident face on the other.
        bool refIsA = !useB;
        // From here on the boxes are named by role instead of A and B. The reference box supplies
        // the flat face and its side planes, and the incident box supplies the polygon that is cut
        // down to it. nRef is flipped where needed to point at the incident box.
        var refC = refIsA ? ca : cb;
        var incC = refIsA ? cb : ca;
        var refAxes = refIsA ? A : B;
        var incAxes = refIsA ? B : A;
        var refE = refIsA ? ea : eb;
        var incE = refIsA ? eb : ea;
        int ri = refIsA ? axisA : axisB;
        var nRef = refAxes[ri];
        if (Vector3.Dot(nRef, incC - refC) < 0) nRef = -nRef;

        // The incident face is the one turned most directly against nRef: first the axis best
        // aligned with it, then the side that points the opposite way.
        int ii = 0; float bestDot = float.NegativeInfinity;
        for (int k = 0; k < 3; k++)
        {
            float dd = MathF.Abs(Vector3.Dot(incAxes[k], nRef));
            if (dd > bestDot) { bestDot = dd; ii = k; }
        }
        var nInc = Vector3.Dot(incAxes[ii], nRef) > 0 ? -incAxes[ii] : incAxes[ii];
        var incFace = incC + nInc * Geo.Get(incE, ii);
        int iu = (ii + 1) % 3, iv = (ii + 2) % 3;
        var u = incAxes[iu] * Geo.Get(incE, iu);
        var v = incAxes[iv] * Geo.Get(incE, iv);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> tmp = stackalloc Vector3[16];
        // The corners must go round the face in order, because Clip treats neighbouring entries as
        // edges.
        poly[0] = incFace + u + v; poly[1] = incFace - u + v; poly[2] = incFace - u - v; poly[3] = incFace + u - v;
        int count = 4;

        var refFace = refC + nRef * Geo.Get(refE, ri);
        int ru = (ri + 1) % 3, rv = (ri + 2) % 3;
        var su = refAxes[ru]; float eu = Geo.Get(refE, ru);
        var sv = refAxes[rv]; float ev = Geo.Get(refE, rv);
        // Cuts the polygon with the four side planes of the reference face. Each call reads one
        // buffer and writes the other, and the even number of cuts leaves the result in poly,
        // where the loop below reads it.
        float cu = Vector3.Dot(su, refC), cv = Vector3.Dot(sv, refC);
        count = Clip(poly, count, tmp, su, cu + eu);
        count = Clip(tmp, count, poly, -su, -cu + eu);
        count = Clip(poly, count, tmp, sv, cv + ev);
        count = Clip(tmp, count, poly, -sv, -cv + ev);
        if (count == 0) return;

        Span<Vector3> pts = stackalloc Vector3[16];
        Span<float> seps = stackalloc float[16];
        int n2 = 0;
        float refOffset = Vector3.Dot(nRef, refFace);
        for (int k = 0; k < count; k++)
        {
            // Height above the reference face, negative when the corner has sunk in. Corners
            // higher than margin are dropped, and the rest are moved half the height so that they
            // lie midway between the surfaces.
            float sep = Vector3.Dot(nRef, poly[k]) - refOffset;
            if (sep > margin) continue;
            pts[n2] = poly[k] - nRef * (sep * 0.5f);
            seps[n2] = sep;
            n2++;
        }
        if (n2 == 0) return;
        // nRef leaves the reference box, so it is reversed when that box is B to keep the normal
        // pointing from A to B.
        m.Normal = refIsA ? nRef : -nRef;
        Reduce(pts, seps, n2, nRef, ref m);
    }

    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        // Starting from the last corner makes the closing edge of the polygon part of the walk.
        var prev = input[count - 1];
        float dPrev = Vector3.Dot(n, prev) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float dCur = Vector3.Dot(n, cur) - offset;
            // Keeps the side where the signed distance is zero or less. An edge going out adds its
            // crossing point, and one coming in adds the crossing and then the corner. Distances
            // of -1 and 3 cross at -1 / (-1 - 3) = 0.25 of the edge. The divisor cannot be zero,
            // as just one of the two distances is above zero.
            if (dPrev <= 0 && dCur <= 0) output[outCount++] = cur;
            else if (dPrev <= 0 && dCur > 0) output[outCount++] = prev + (cur - prev) * (dPrev / (dPrev - dCur));
            else if (dPrev > 0 && dCur <= 0)
            {
                output[outCount++] = prev + (cur - prev) * (dPrev / (dPrev - dCur));
                output[outCount++] = cur;
            }
            prev = cur; dPrev = dCur;
            // A corner adds two points at most, so stopping at 14 keeps the output at 15 or fewer,
            // inside the 16-slot buffers.
            if (outCount >= 14) break;
        }
        return outCount;
    }

    /// <summary>Keeps at most four points: the deepest, the farthest from it, and two spanning the largest area.</summary>
    private static void Reduce(Span<Vector3> pts, Span<float> seps, int count, Vector3 n, ref Manifold m)
    {
        if (count <= 4)
        {
            for (int i = 0; i < count; i++) m.Add(pts[i], seps[i]);
            return;
        }
        // Ties go to the lower index, so equal input gives the same choice.
        int i0 = 0;
        for (int i = 1; i < count; i++) if (seps[i] < seps[i0]) i0 = i;
        // Starting below zero makes sure i1 is set even if all the points coincide.
        int i1 = -1; float best = -1;
        for (int i = 0; i < count; i++)
        {
            float dd = Vector3.DistanceSquared(pts[i], pts[i0]);
            if (dd > best) { best = dd; i1 = i; }
        }
        int i2 = -1, i3 = -1; float bestPos = 0, bestNeg = 0;
        for (int i = 0; i < count; i++)
        {
            if (i == i0 || i == i1) continue;
            // Twice the signed area of the triangle on the line from i0 to i1. The sign tells
            // which side of the line the point is on, so the largest positive and the largest
            // negative value give one point on each side.
            float area = Vector3.Dot(Vector3.Cross(pts[i1] - pts[i0], pts[i] - pts[i0]), n);
            if (area > bestPos) { bestPos = area; i2 = i; }
            if (area < bestNeg) { bestNeg = area; i3 = i; }
        }
        m.Add(pts[i0], seps[i0]);
        m.Add(pts[i1], seps[i1]);
        // Either side can be empty, for instance when the points are in one line, and fewer than
        // four are then kept.
        if (i2 >= 0) m.Add(pts[i2], seps[i2]);
        if (i3 >= 0) m.Add(pts[i3], seps[i3]);
    }

    private static void DropPointsInHoles(SimCollider g, ref Manifold m)
    {
        // Moves the surviving points forward within the manifold. The write index does not pass
        // the read index, so no point is overwritten before it has been read. The count is set
        // last, because the loop still needs the old one.
        int w = 0;
        for (int i = 0; i < m.Count; i++)
        {
            var local = Geo.InverseRotate(g.Rotation, m.Points[i].Point - g.Position);
            var xz = new Vector2(local.X, local.Z);
            bool inHole = false;
            foreach (var h in g.Holes) if (h.Contains(xz)) { inHole = true; break; }
            if (inHole) continue;
            m.Points[w++] = m.Points[i];
        }
        m.Count = w;
    }

    // ---- closest points and distances ----

    /// <summary>Nearest point of the collider's solid to p (p itself when inside) and the distance (0 inside).</summary>
    public static Vector3 ClosestPoint(SimCollider c, Vector3 p, out float distance)
    {
        switch (c.Type)
        {
            case ShapeType.Sphere:
                {
                    var d = p - c.Position;
                    float len = d.Length();
                    // Returning early for points inside also keeps a zero length out of the
                    // division below.
                    if (len <= c.Radius) { distance = 0; return p; }
                    distance = len - c.Radius;
                    return c.Position + d / len * c.Radius;
                }
            case ShapeType.Capsule:
                {
                    c.CapsuleSegment(out var a, out var b);
                    var q = Vector3.Lerp(a, b, Geo.ClosestOnSegment(p, a, b));
                    var d = p - q;
                    float len = d.Length();
                    if (len <= c.Radius) { distance = 0; return p; }
                    distance = len - c.Radius;
                    return q + d / len * c.Radius;
                }
            case ShapeType.Box:
                {
                    // Clamping leaves a point inside the box where it is, so the distance comes
                    // out as zero apart from rounding.
                    var local = Geo.InverseRotate(c.Rotation, p - c.Position);
                    var q = Vector3.Clamp(local, -c.HalfExtents, c.HalfExtents);
                    var w = c.Position + Geo.Rotate(c.Rotation, q);
                    distance = Vector3.Distance(w, p);
                    return w;
                }
            default:
                {
                    var local = Geo.InverseRotate(c.Rotation, p - c.Position);
                    float dist = GroundClosestLocal(local, c.HalfExtents, c.Holes, out var q, out _);
                    // Zero or less means on or in the solid. A point within an opening has a
                    // positive distance and gets the nearest point of the rim or wall.
                    if (dist <= 0) { distance = 0; return p; }
                    distance = dist;
                    return c.Position + Geo.Rotate(c.Rotation, q);
                }
        }
    }

    /// <summary>True when a sphere overlaps the collider's solid.</summary>
    public static bool OverlapsSphere(SimCollider c, Vector3 center, float radius)
    {
        // A sphere that just touches counts as overlapping, and a centre inside the solid passes
        // with a radius of zero too.
        ClosestPoint(c, center, out float d);
        return d <= radius;
    }

    // ---- rays ----

    /// <summary>First hit of a ray (unit direction) within maxDistance. A ray starting inside a solid does not hit it.</summary>
    public static bool Raycast(SimCollider c, Vector3 o, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        switch (c.Type)
        {
            case ShapeType.Sphere:
                return RaySphere(o, dir, c.Position, c.Radius, maxDistance, out t, out normal);
            case ShapeType.Capsule:
                return RayCapsule(o, dir, c, maxDistance, out t, out normal);
            case ShapeType.Box:
                {
                    var lo = Geo.InverseRotate(c.Rotation, o - c.Position);
                    var ld = Geo.InverseRotate(c.Rotation, dir);
                    if (!Geo.RayBox(lo, ld, c.HalfExtents, out float t0, out float t1, out int axis, out float sign)) return false;
                    // A negative entry means the ray starts inside the box or has it wholly
                    // behind, and neither is a hit. Rotating the direction keeps its length, so t0
                    // is still a world distance.
                    if (t0 < 0 || t0 > maxDistance) return false;
                    t = t0;
                    normal = Geo.Rotate(c.Rotation, Geo.With(Vector3.Zero, axis, sign));
                    return true;
                }
            default:
                return RayGround(o, dir, c, maxDistance, out t, out normal);
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var oc = o - c;
        // Solves the ray and sphere equation in the short form that holds only for a unit
        // direction. From (-5, 0, 0) along +x to a unit sphere at the origin: b = -5, cc = 24,
        // disc = 1, so t = 5 - 1 = 4.
        float b = Vector3.Dot(oc, d);
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc < 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > max) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, SimCollider c, float max, out float t, out Vector3 n)
    {
        c.CapsuleSegment(out var a, out var b);
        // The nearest of three candidates wins: the sphere at either end and the side wall. On a
        // miss t stays infinite, so callers must check the result before using it.
        t = float.PositiveInfinity; n = default;
        bool hit = false;
        if (RaySphere(o, d, a, c.Radius, max, out float ta, out var na) && ta < t) { t = ta; n = na; hit = true; }
        if (RaySphere(o, d, b, c.Radius, max, out float tb, out var nb) && tb < t) { t = tb; n = nb; hit = true; }
        // Cylinder between the caps.
        var axis = b - a;
        float len = axis.Length();
        // With almost no length between the ends the shape is a single sphere, and the two tests
        // above are enough.
        if (len > 1e-6f)
        {
            var u = axis / len;
            var oa = o - a;
            // Removing the parts along the axis turns the wall into a circle in a plane. A ray
            // parallel to the axis (qa near zero) cannot cross that circle, and one starting
            // within it (qc below zero) cannot enter the wall from outside.
            var dp = d - u * Vector3.Dot(d, u);
            var op = oa - u * Vector3.Dot(oa, u);
            float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(op, dp), qc = Vector3.Dot(op, op) - c.Radius * c.Radius;
            if (qa > 1e-12f && qc >= 0)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0 && tc <= max && tc < t)
                    {
                        var p = o + d * tc;
                        float along = Vector3.Dot(p - a, u);
                        // The equation describes an endless cylinder, so hits beyond either end
                        // are dropped and left to the spheres there.
                        if (along >= 0 && along <= len)
                        {
                            t = tc; hit = true;
                            n = Vector3.Normalize(p - (a + u * along));
                        }
                    }
                }
            }
        }
        return hit;
    }

    private static bool RayGround(Vector3 o, Vector3 dir, SimCollider g, float max, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var lo = Geo.InverseRotate(g.Rotation, o - g.Position);
        var ld = Geo.InverseRotate(g.Rotation, dir);
        if (!Geo.RayBox(lo, ld, g.HalfExtents, out float t0, out float t1, out int axis, out float sign)) return false;
        var entryNormal = Geo.With(Vector3.Zero, axis, sign);
        float start = MathF.Max(t0, 0);
        if (t0 < 0 && g.Holes.Length == 0) return false; // started inside the solid
        // Solid = box minus the openings' prisms: walk forward past every opening interval that covers the point.
        float cur = start;
        bool inside = t0 < 0;
        var o2 = new Vector2(lo.X, lo.Z);
        var d2 = new Vector2(ld.X, ld.Z);
        // Leaving one opening can lead straight into another that was checked earlier, so the list
        // is gone through again until nothing moves. The guard limits this to one pass more than
        // there are openings.
        for (int guard = 0; guard <= g.Holes.Length; guard++)
        {
            bool moved = false;
            for (int i = 0; i < g.Holes.Length; i++)
            {
                if (!g.Holes[i].RayInterval(o2, d2, out float h0, out float h1)) continue;
                // The small tolerance stops an opening from matching again once cur has been moved
                // to its far end.
                if (h0 <= cur + 1e-6f && h1 > cur + 1e-6f)
                {
                    cur = h1;
                    moved = true;
                    inside = false;
                    // The ray leaves the opening through its wall, so the wall's normal replaces
                    // that of the box face.
                    var wn = g.Holes[i].WallNormalAt(o2 + d2 * h1);
                    entryNormal = new Vector3(wn.X, 0, wn.Y);
                }
            }
            if (!moved) break;
        }
        if (inside) return false;
        // With t0 = 1.5 and t1 = 2.5, an opening covering 1 to 4 moves cur to 4, past the slab,
        // and the ray falls through. If the opening ends at 2, the ray hits its wall at 2.
        if (cur > t1 || cur > max) return false;
        t = cur;
        normal = Geo.Rotate(g.Rotation, entryNormal);
        return true;
    }
}
