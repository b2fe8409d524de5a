// Adapted from Aether.Physics2D's Distance.ComputeDistance (itself derived from Box2D), used under the
// Microsoft Public License; the full licence text is in licenses/Aether.Physics2D-LICENSE.txt.

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// Aether's GJK distance (<see cref="Distance.ComputeDistance"/> from a cold start, radii not used) with the
/// simplex held in locals instead of its switch-indexed arrays: the casts spend most of their time here.
/// Every operation is Aether's, in Aether's order, so the results are the same to the bit.
/// </summary>
internal static class Distance2D
{
    /// <summary>
    /// Binds to the library's field by its name at run time, so a rename there compiles but throws
    /// MissingFieldException on the first call. The ref leads to the proxy's own array, not a copy.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    static extern ref Vector2[] VerticesOf(ref DistanceProxy proxy);

    /// <summary>The vertices a distance proxy holds (the ones its GJK reads).</summary>
    public static Vector2[] Vertices(DistanceProxy proxy) => VerticesOf(ref proxy);

    /// <summary>
    /// One corner of the simplex: WA and WB are the world positions of vertices IndexA and IndexB,
    /// W is WB - WA, and A is its weight in the closest point.
    /// </summary>
    struct Vertex
    {
        public float A;
        public int IndexA, IndexB;
        public Vector2 W, WA, WB;
    }

    /// <summary>
    /// Three corners stored inline, so a query allocates nothing on the heap. Only the first count
    /// slots are live.
    /// </summary>
    [InlineArray(3)]
    struct Simplex
    {
        Vertex v;
    }

    /// <summary>Closest points of the two vertex hulls (cores, no radii) and their distance.</summary>
    public static void Compute(Vector2[] va, in ATransform xa, Vector2[] vb, in ATransform xb,
        out Vector2 pointA, out Vector2 pointB, out float distance)
    {
        // Starts from vertex 0 of each hull, so both arrays need at least one vertex.
        Simplex s = default;
        ref Vertex v0 = ref s[0];
        v0.IndexA = 0;
        v0.IndexB = 0;
        v0.WA = Multiply(va[0], xa);
        v0.WB = Multiply(vb[0], xb);
        v0.W = Sub(v0.WB, v0.WA);
        v0.A = 1f;
        int count = 1;
        int saveA0 = 0, saveA1 = 0, saveA2 = 0, saveB0 = 0, saveB1 = 0, saveB2 = 0;
        for (int iter = 0; iter < 20;)
        {
            // The solvers drop and reorder corners, so the index pairs are saved first for the
            // duplicate test below.
            int saveCount = count;
            saveA0 = s[0].IndexA; saveB0 = s[0].IndexB;
            if (count > 1) { saveA1 = s[1].IndexA; saveB1 = s[1].IndexB; }
            if (count > 2) { saveA2 = s[2].IndexA; saveB2 = s[2].IndexB; }
            if (count == 2) count = Solve2(ref s);
            else if (count == 3) count = Solve3(ref s);
            // Three corners left after solving means they enclose the origin: the hulls overlap
            // and no direction is left to search.
            if (count == 3) break;

            Vector2 d = SearchDirection(ref s, count);
            // The limit is 2^-46, a length of 2^-23. With one corner d is as long as W, so the
            // hulls touch there; with two it is as long as the edge, which has then collapsed.
            if (d.X * d.X + d.Y * d.Y < 1.4210855E-14f) break;
            // Count is 1 or 2 here, so the slot exists. It stays outside the simplex until count
            // grows.
            ref Vertex nv = ref s[count];
            // The search direction is in world space but the vertices are local, so it is turned
            // back by each rotation. A searches along -d and B along d, which makes WB - WA reach
            // furthest along d.
            var qa = xa.q;
            var qb = xb.q;
            // -Complex.Divide(d, qa) and Complex.Divide(d, qb)
            var dirA = new Vector2(0f - (d.X * qa.R + d.Y * qa.i), 0f - (d.Y * qa.R - d.X * qa.i));
            var dirB = new Vector2(d.X * qb.R + d.Y * qb.i, d.Y * qb.R - d.X * qb.i);
            int ia = Support(va, dirA);
            int ib = Support(vb, dirB);
            nv.IndexA = ia;
            nv.WA = Multiply(va[ia], xa);
            nv.IndexB = ib;
            nv.WB = Multiply(vb[ib], xb);
            nv.W = Sub(nv.WB, nv.WA);
            iter++;
            // A pair the simplex already held brings the hulls no closer, so the search ends with
            // the solved weights intact. The saveCount checks keep out indices left from earlier
            // turns.
            bool duplicate = (ia == saveA0 && ib == saveB0)
                || (saveCount > 1 && ia == saveA1 && ib == saveB1)
                || (saveCount > 2 && ia == saveA2 && ib == saveB2);
            if (duplicate) break;
            count++;
        }

        // The weights that give the closest point of the difference also blend the world points of
        // each hull.
        switch (count)
        {
            case 1:
                pointA = s[0].WA;
                pointB = s[0].WB;
                break;
            case 2:
                pointA = Add(Scale(s[0].A, s[0].WA), Scale(s[1].A, s[1].WA));
                pointB = Add(Scale(s[0].A, s[0].WB), Scale(s[1].A, s[1].WB));
                break;
            // With three corners B takes A's point, so the distance is exactly 0 and not a
            // rounding remainder.
            default:
                pointA = Add(Add(Scale(s[0].A, s[0].WA), Scale(s[1].A, s[1].WA)), Scale(s[2].A, s[2].WA));
                pointB = pointA;
                break;
        }
        float dx = pointA.X - pointB.X, dy = pointA.Y - pointB.Y;
        distance = (float)Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Rotates by q, then moves by p: with R = 0 and i = 1, (1, 0) becomes (0, 1) + p.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 Multiply(in Vector2 v, in ATransform t) =>
        new(v.X * t.q.R - v.Y * t.q.i + t.p.X, v.Y * t.q.R + v.X * t.q.i + t.p.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 Sub(in Vector2 a, in Vector2 b) => new(a.X - b.X, a.Y - b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 Add(in Vector2 a, in Vector2 b) => new(a.X + b.X, a.Y + b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 Scale(float k, in Vector2 v) => new(v.X * k, v.Y * k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Dot(in Vector2 a, in Vector2 b) => a.X * b.X + a.Y * b.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Cross(in Vector2 a, in Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The strict comparison keeps the lowest index on a tie, so equal inputs pick the same vertex
    /// and the duplicate test can match it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Support(Vector2[] vertices, in Vector2 d)
    {
        int best = 0;
        float most = vertices[0].X * d.X + vertices[0].Y * d.Y;
        for (int i = 1; i < vertices.Length; i++)
        {
            float dot = vertices[i].X * d.X + vertices[i].Y * d.Y;
            if (dot > most)
            {
                best = i;
                most = dot;
            }
        }
        return best;
    }

    /// <summary>
    /// Points towards the origin, not normalised. For corners (1, -1) and (1, 1) the edge is (0,
    /// 2), the cross product is 2, and the result is (-2, 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 SearchDirection(ref Simplex s, int count)
    {
        if (count == 1) return new Vector2(0f - s[0].W.X, 0f - s[0].W.Y);
        var w0 = s[0].W;
        var a = Sub(s[1].W, w0);
        return Cross(a, new Vector2(0f - w0.X, 0f - w0.Y)) > 0f ? new Vector2(0f - a.Y, a.X) : new Vector2(a.Y, 0f - a.X);
    }

    /// <summary>
    /// Reduces an edge to the part nearest the origin and returns how many corners remain. Corners
    /// (1, -1) and (1, 3) give d12n2 = 4 and d12n1 = 12, so weights 0.75 and 0.25 and the point (1,
    /// 0). Coinciding corners leave by the first return.
    /// </summary>
    static int Solve2(ref Simplex s)
    {
        var w1 = s[0].W;
        var w2 = s[1].W;
        var e12 = Sub(w2, w1);
        float d12n2 = 0f - Dot(w1, e12);
        if (d12n2 <= 0f)
        {
            s[0].A = 1f;
            return 1;
        }
        float d12n1 = Dot(w2, e12);
        if (d12n1 <= 0f)
        {
            s[1].A = 1f;
            // The survivor moves to slot 0, because later reads start there.
            s[0] = s[1];
            return 1;
        }
        return Segment(ref s[0], ref s[1], d12n1, d12n2);
    }

    /// <summary>The closest point lies on the segment between <paramref name="p"/> and <paramref name="q"/>: their weights.</summary>
    static int Segment(ref Vertex p, ref Vertex q, float np, float nq)
    {
        // Callers pass two positive numbers, so the sum is not zero and the weights add up to 1.
        float inv = 1f / (np + nq);
        p.A = np * inv;
        q.A = nq * inv;
        return 2;
    }

    /// <summary>
    /// Tests the corners and edges of the triangle in a fixed order and keeps the first that is
    /// nearest the origin, packed into the leading slots; the inside is what remains.
    /// </summary>
    static int Solve3(ref Simplex s)
    {
        var w1 = s[0].W;
        var w2 = s[1].W;
        var w3 = s[2].W;
        var e12 = Sub(w2, w1);
        float w1e12 = Dot(w1, e12);
        float d12n1 = Dot(w2, e12);
        float d12n2 = 0f - w1e12;
        var e13 = Sub(w3, w1);
        float w1e13 = Dot(w1, e13);
        float d13n1 = Dot(w3, e13);
        float d13n2 = 0f - w1e13;
        var e23 = Sub(w3, w2);
        float w2e23 = Dot(w2, e23);
        float d23n1 = Dot(w3, e23);
        float d23n2 = 0f - w2e23;
        // Twice the signed area. Multiplying by it makes the three products below positive on the
        // inner side of each edge, whichever way the corners wind.
        float n123 = Cross(e12, e13);
        float d123n1 = n123 * Cross(w2, w3);
        float d123n2 = n123 * Cross(w3, w1);
        float d123n3 = n123 * Cross(w1, w2);

        if (d12n2 <= 0f && d13n2 <= 0f)
        {
            s[0].A = 1f;
            return 1;
        }
        if (d12n1 > 0f && d12n2 > 0f && d123n3 <= 0f) return Segment(ref s[0], ref s[1], d12n1, d12n2);
        if (d13n1 > 0f && d13n2 > 0f && d123n2 <= 0f)
        {
            Segment(ref s[0], ref s[2], d13n1, d13n2);
            s[1] = s[2];
            return 2;
        }
        if (d12n1 <= 0f && d23n2 <= 0f)
        {
            s[1].A = 1f;
            s[0] = s[1];
            return 1;
        }
        if (d13n1 <= 0f && d23n1 <= 0f)
        {
            s[2].A = 1f;
            s[0] = s[2];
            return 1;
        }
        if (d23n1 > 0f && d23n2 > 0f && d123n1 <= 0f)
        {
            Segment(ref s[1], ref s[2], d23n1, d23n2);
            // Must follow Segment, which writes the weight into slot 2 that this copy carries
            // along.
            s[0] = s[2];
            return 2;
        }
        // For (-1, -1), (1, -1) and (0, 1) the products are 4, 4 and 8, giving weights 0.25, 0.25
        // and 0.5, which blend to the origin.
        float inv3 = 1f / (d123n1 + d123n2 + d123n3);
        s[0].A = d123n1 * inv3;
        s[1].A = d123n2 * inv3;
        s[2].A = d123n3 * inv3;
        return 3;
    }
}
