/*
 * Decides whether two world-space collider shapes overlap, and where a ray first enters one.
 * Overlap and Raycast are the entries PhysicsWorld calls; both branch on IsRound, so a sphere
 * takes the capsule path with a core of zero length. Round pairs compare the closest points of
 * their cores, round against box works in the box's frame and turns the normal back to world
 * space, and box pairs search for a separating axis. The code holds no state between calls:
 * running results such as the best depth or the slab range travel through ref parameters, so the
 * order of tests inside one call matters.
 */
namespace Skarnel.Engine;

/// <summary>
/// Exact shape tests. Overlap tests give the normal that pushes the first shape out of the second and the depth;
/// ray tests follow the usual engine rule that a ray starting inside a shape does not hit it.
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// Compared with lengths in some places and with squared lengths in others. As a squared limit,
    /// 1e-6 means a length of 0.001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// The normal points from b towards a, which is why PhysicsWorld.Push moves a along it and b
    /// against it. Shapes that just touch count as overlapping with depth 0; on a miss the depth is
    /// 0 and the normal has no length.
    /// </summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        if (a.IsRound)
        {
            if (b.IsRound) return RoundRound(a, b, out normal, out depth);
            return RoundBox(a, b, out normal, out depth);
        }
        if (b.IsRound)
        {
            bool hit = RoundBox(b, a, out normal, out depth);
            // RoundBox answers for the round shape, which is b here, so the normal is turned round
            // to push the box a instead.
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    // ---- round shapes (spheres and capsules) ----------------------------------------------------------

    private static bool RoundRound(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        // Each shape is its core swept by its radius, so the gap between the cores decides
        // everything. Radii of 0.5 and 0.5 with cores 0.8 apart give reach 1 and depth 0.2.
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
        var diff = ca - cb;
        float d2 = diff.LengthSquared();
        float reach = a.Radius + b.Radius;
        if (d2 > reach * reach)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        float d = MathF.Sqrt(d2);
        normal = d > Epsilon ? diff / d : Apart(a, b);
        depth = reach - d;
        return true;
    }

    /// <summary>A direction for shapes whose cores coincide: apart on the ground plane, else along x.</summary>
    private static Vector3 Apart(in ColliderShape a, in ColliderShape b)
    {
        // Half the sum of Min and Max is a shape's centre, so this is the vector from b's centre
        // to a's. Dropping Y keeps the result horizontal, and Push discards normals that are
        // mostly vertical.
        var d = (a.Min + a.Max - b.Min - b.Max) * 0.5f;
        d.Y = 0f;
        float len = d.Length();
        return len > Epsilon ? d / len : Vectors.Right;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            // Both cores are points, so there is nothing to solve, and dividing by a or e would be
            // a division by almost zero.
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Solves for the infinite lines first, then limits s to the segment. Parallel
                // segments have a denominator near zero and any s would serve, so it starts at 0
                // and the steps below correct it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Limiting t moves the second point, so s must be worked out again for that end.
                // Take (0,0,0)-(2,0,0) and (3,1,0)-(5,1,0): s = 0 gives t = -1.5, t becomes 0, and
                // s = 6/4 is limited to 1, giving the points (2,0,0) and (3,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's core ends here, before the division by its zero length.
        if (len2 <= Epsilon) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    // ---- round against box ----------------------------------------------------------------------------

    /// <summary>Round shape against an oriented box; the normal pushes the round shape out.</summary>
    private static bool RoundBox(in ColliderShape round, in ColliderShape box, out Vector3 normal, out float depth)
    {
        var p = box.ToBoxLocal(round.A);
        var q = box.ToBoxLocal(round.B);
        var h = box.Half;
        float r = round.Radius;
        // With the core outside, the nearest point gives the normal directly. A sphere at x = 1.3
        // with radius 0.5 beside a box of half extent 1 has d = 0.3 and depth 0.2.
        if (!SegmentHitsBox(p, q, h))
        {
            float t = ClosestParamToBox(p, q, h);
            var s = p + (q - p) * t;
            var diff = s - Vector3.Clamp(s, -h, h);
            float d2 = diff.LengthSquared();
            if (d2 > r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            float d = MathF.Sqrt(d2);
            // A core that only grazes the surface leaves no usable direction in diff, so it falls
            // through to the axis search below.
            if (d > Epsilon)
            {
                normal = box.BoxDirToWorld(diff / d);
                depth = r - d;
                return true;
            }
        }
        // The core reaches into the box: the least separating axis (box faces, then core x box edges).
        float best = float.PositiveInfinity;
        var bestAxis = Vectors.Up;
        // A later axis must be clearly shallower to replace an earlier one, so with Up last, a tie
        // goes to a sideways push.
        TestRoundAxis(Vectors.Right, p, q, r, h, ref best, ref bestAxis);
        TestRoundAxis(Vectors.Forward, p, q, r, h, ref best, ref bestAxis);
        TestRoundAxis(Vectors.Up, p, q, r, h, ref best, ref bestAxis);
        var core = q - p;
        // A sphere has no core direction, so the three face axes are enough for it.
        if (core.LengthSquared() > Epsilon)
        {
            TestRoundAxis(Vector3.Cross(core, Vectors.Right), p, q, r, h, ref best, ref bestAxis);
            TestRoundAxis(Vector3.Cross(core, Vectors.Up), p, q, r, h, ref best, ref bestAxis);
            TestRoundAxis(Vector3.Cross(core, Vectors.Forward), p, q, r, h, ref best, ref bestAxis);
        }
        normal = box.BoxDirToWorld(bestAxis);
        depth = best;
        return true;
    }

    private static void TestRoundAxis(Vector3 axis, Vector3 p, Vector3 q, float r, Vector3 h, ref float best, ref Vector3 bestAxis)
    {
        float len = axis.Length();
        // The cross product vanishes when the core runs along that box axis, and normalizing it
        // would give a meaningless direction.
        if (len < 1e-4f) return;
        var n = axis / len;
        float sp = Vector3.Dot(p, n), sq = Vector3.Dot(q, n);
        float lo = MathF.Min(sp, sq) - r, hi = MathF.Max(sp, sq) + r;
        float br = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        // How far the round shape must travel along +n or -n to clear the box. A sphere at x = 0.8
        // with radius 0.5 and a box of half extent 1 span 0.3..1.3 and -1..1, so the exits are 0.7
        // and 2.3 and +n wins.
        float outPlus = br - lo, outMinus = hi + br;
        // Equal moves either way: keep the earlier (face) axis, which tests came first.
        if (outPlus <= outMinus)
        {
            if (outPlus < best - 1e-5f) { best = outPlus; bestAxis = n; }
        }
        else if (outMinus < best - 1e-5f) { best = outMinus; bestAxis = -n; }
    }

    /// <summary>Whether the segment p..q (box frame) passes through the box of half extents h.</summary>
    private static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 h)
    {
        var d = q - p;
        // The range 0..1 covers the segment, and each slab narrows it in turn; the segment hits
        // only if something is left after all three. A zero-length segment becomes a plain
        // point-in-box test.
        float tMin = 0f, tMax = 1f;
        return Slab(p.X, d.X, h.X, ref tMin, ref tMax) && Slab(p.Y, d.Y, h.Y, ref tMin, ref tMax) && Slab(p.Z, d.Z, h.Z, ref tMin, ref tMax);
    }

    private static bool Slab(float p, float d, float h, ref float tMin, ref float tMax)
    {
        // Motion parallel to the slab has no crossing times, so only the position counts, and the
        // division is avoided.
        if (MathF.Abs(d) < 1e-9f) return MathF.Abs(p) <= h;
        // For p = -2, d = 4 and h = 1 the segment is inside the slab from t = 0.25 to 0.75.
        float t1 = (-h - p) / d, t2 = (h - p) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }

    /// <summary>
    /// The point of a segment nearest to a box. The squared distance to a convex set is convex along the segment,
    /// so a golden-section search finds it.
    /// </summary>
    private static float ClosestParamToBox(Vector3 p, Vector3 q, Vector3 h)
    {
        var d = q - p;
        if (d.LengthSquared() <= Epsilon) return 0f;
        // The golden ratio lets one of the two probes be reused after each cut, so a round costs
        // one new distance. After 28 rounds the bracket is about 1.4e-6 of the segment.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float m1 = hi - (hi - lo) * g, m2 = lo + (hi - lo) * g;
        float f1 = DistanceSquaredToBox(p + d * m1, h), f2 = DistanceSquaredToBox(p + d * m2, h);
        for (int i = 0; i < 28; i++)
        {
            if (f1 < f2)
            {
                // The lower value at m1 means a minimum lies left of m2, so the right end is cut
                // and the old m1 serves as the new m2.
                hi = m2;
                m2 = m1;
                f2 = f1;
                m1 = hi - (hi - lo) * g;
                f1 = DistanceSquaredToBox(p + d * m1, h);
            }
            else
            {
                lo = m1;
                m1 = m2;
                f1 = f2;
                m2 = lo + (hi - lo) * g;
                f2 = DistanceSquaredToBox(p + d * m2, h);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are the common answer (a capsule side-on to a face is flat in the middle).
        float ft = DistanceSquaredToBox(p + d * t, h);
        float f0 = DistanceSquaredToBox(p, h), fEnd = DistanceSquaredToBox(q, h);
        // Ties go to an exact end, the start first, so a capsule parallel to a face yields 0
        // rather than some point in the flat stretch.
        if (f0 <= ft && f0 <= fEnd) return 0f;
        if (fEnd <= ft) return 1f;
        return t;
    }

    private static float DistanceSquaredToBox(Vector3 s, Vector3 h) => (s - Vector3.Clamp(s, -h, h)).LengthSquared();

    // ---- box against box --------------------------------------------------------------------------------

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        // Points from a to b; BoxAxis uses its sign to choose which way a is pushed.
        var d = b.A - a.A;
        float best = float.PositiveInfinity;
        var axis = Vectors.Up;
        normal = default;
        depth = 0f;
        // The six face axes must run before the edge axes, because an edge has to beat the best
        // face depth by a margin, and against the initial infinity any edge would win.
        if (!BoxAxis(a.AxisX, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxAxis(a.AxisY, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxAxis(a.AxisZ, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxAxis(b.AxisX, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxAxis(b.AxisY, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxAxis(b.AxisZ, a, b, d, false, ref best, ref axis)) return false;
        if (!BoxEdges(a.AxisX, a, b, d, ref best, ref axis)) return false;
        if (!BoxEdges(a.AxisY, a, b, d, ref best, ref axis)) return false;
        if (!BoxEdges(a.AxisZ, a, b, d, ref best, ref axis)) return false;
        normal = axis;
        depth = best;
        return true;
    }

    private static bool BoxEdges(Vector3 edgeA, in ColliderShape a, in ColliderShape b, Vector3 d, ref float best, ref Vector3 axis) =>
        BoxAxis(Vector3.Cross(edgeA, b.AxisX), a, b, d, true, ref best, ref axis) &&
        BoxAxis(Vector3.Cross(edgeA, b.AxisY), a, b, d, true, ref best, ref axis) &&
        BoxAxis(Vector3.Cross(edgeA, b.AxisZ), a, b, d, true, ref best, ref axis);

    /// <summary>False when the axis separates the boxes; otherwise keeps the shallowest push (out of b, for a).</summary>
    private static bool BoxAxis(Vector3 l, in ColliderShape a, in ColliderShape b, Vector3 d, bool edge, ref float best, ref Vector3 axis)
    {
        float len = l.Length();
        if (len < 1e-4f) return true; // parallel edges: covered by the face axes
        l /= len;
        // Half the width of each box as seen along l. A box of half extent 1 turned 45 degrees
        // about Y reaches 1.414 along world X.
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        float dist = Vector3.Dot(d, l);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f) return false;
        // Edge axes only win clearly: near-ties between faces and edges come from rounding.
        float needed = edge ? best * 0.95f - 1e-4f : best;
        // With a best depth of 0.5, a face needs less than 0.5 to replace it and an edge less than
        // 0.4749.
        if (overlap < needed)
        {
            best = overlap;
            // If b lies on the positive side, a must leave towards the negative one.
            axis = dist > 0f ? -l : l;
        }
        return true;
    }

    // ---- rays -------------------------------------------------------------------------------------------

    /// <summary>Ray (unit direction) against a shape: distance and surface normal of the first entry.</summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = s.IsRound ? RoundRaycast(s, origin, dir, out distance, out normal) : BoxRaycast(s, origin, dir, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    private static bool RoundRaycast(in ColliderShape s, Vector3 o, Vector3 d, out float distance, out Vector3 normal)
    {
        // Infinity stands for no hit yet; the side test and the caps lower it, and the last line
        // reads it back.
        distance = float.PositiveInfinity;
        normal = default;
        float r = s.Radius;
        if ((o - ClosestOnSegment(o, s.A, s.B)).LengthSquared() <= r * r) return false;

        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > Epsilon)
        {
            var u = axis / len;
            var m = o - s.A;
            // Removing the part along the core leaves a ray against a circle, which gives the
            // entry into an endless cylinder. If almost nothing remains, the ray runs along the
            // core and can only enter through a cap.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = Vector3.Dot(dp, dp);
            if (a > 1e-10f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = Vector3.Dot(mp, mp) - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f)
                    {
                        float along = Vector3.Dot(m + d * t, u);
                        // An entry beyond either end of the core is not on the capsule's side and
                        // is left to the cap spheres.
                        if (along >= 0f && along <= len)
                        {
                            distance = t;
                            normal = (o + d * t - (s.A + u * along)) / r;
                        }
                    }
                }
            }
        }
        // Whole spheres are tested, not halves. They lie inside the capsule, so their entry cannot
        // come before the true one, and keeping the nearest distance is enough.
        CapRaycast(s.A, r, o, d, ref distance, ref normal);
        if (len > Epsilon) CapRaycast(s.B, r, o, d, ref distance, ref normal);
        return !float.IsPositiveInfinity(distance);
    }

    private static void CapRaycast(Vector3 c, float r, Vector3 o, Vector3 d, ref float distance, ref Vector3 normal)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // Starting outside and heading away from the centre, the ray cannot meet the sphere.
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        // With the centre 5 ahead and radius 1, b = -5, cc = 24 and disc = 1, so t = 4.
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= distance) return;
        distance = t;
        normal = r > Epsilon ? (o + d * t - c) / r : -d;
    }

    private static bool BoxRaycast(in ColliderShape s, Vector3 o, Vector3 d, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var p = s.ToBoxLocal(o);
        var v = s.BoxDirToLocal(d);
        var h = s.Half;
        // A start inside or exactly on the surface is a miss, and must be ruled out before the
        // slabs, which look for an entry ahead of the origin.
        if (MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z) return false;
        float tMin = 0f, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        if (!RaySlab(p.X, v.X, h.X, 0, ref tMin, ref tMax, ref enterAxis)) return false;
        if (!RaySlab(p.Y, v.Y, h.Y, 1, ref tMin, ref tMax, ref enterAxis)) return false;
        if (!RaySlab(p.Z, v.Z, h.Z, 2, ref tMin, ref tMax, ref enterAxis)) return false;
        if (enterAxis < 0) return false;
        distance = tMin;
        // The face entered looks against the ray: moving towards +X enters through the -X side.
        normal = enterAxis switch
        {
            0 => s.AxisX * -MathF.Sign(v.X),
            1 => s.AxisY * -MathF.Sign(v.Y),
            _ => s.AxisZ * -MathF.Sign(v.Z),
        };
        return true;
    }

    private static bool RaySlab(float p, float v, float h, int index, ref float tMin, ref float tMax, ref int enterAxis)
    {
        if (MathF.Abs(v) < 1e-9f) return MathF.Abs(p) <= h;
        float t1 = (-h - p) / v, t2 = (h - p) / v;
        if (t1 > t2) (t1, t2) = (t2, t1);
        // The last slab entered decides the face that is hit, so the axis changes only when tMin
        // grows. The second condition lets a first entry at exactly 0 count; on equal times the
        // earlier axis stays.
        if (t1 > tMin || enterAxis < 0 && t1 >= tMin)
        {
            tMin = t1;
            enterAxis = index;
        }
        tMax = MathF.Min(tMax, t2);
        // A box behind the origin has a negative t2, which drops tMax below tMin and ends the
        // test.
        return tMin <= tMax;
    }
}
