using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVector2 = System.Numerics.Vector2;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// Shape casts over an Aether world, which has none: the swept box is queried, then each candidate is
/// reached by conservative advancement on GJK distances. Shapes already touching or overlapping at the
/// start are reported at distance 0, their normal taken from GJK (rounded shapes) or from Aether's
/// manifold routines (polygon cores in contact). One instance per world; not re-entrant.
/// </summary>
internal sealed class ShapeCaster
{
    /// <summary>A gap at the start up to this is "touching" and reported at distance 0.</summary>
    public const float TouchSlop = 0.0005f;

    // Advancement aims for this gap so that the witness points still give a normal, then extrapolates.
    private const float TargetGap = 0.002f;
    private const float GapTolerance = 0.0005f;
    private const float CoreEpsilon = 1e-5f;
    private const int MaxIterations = 24;
    private const float MaxCastDistance = 100_000f;

    private readonly World world;
    private readonly QueryReportFixtureDelegate collect;
    private FixtureData[] candidates = new FixtureData[32];
    private int candidateCount;
    private RaycastHit2D[] hits = new RaycastHit2D[32];
    private int hitCount;
    private int stamp;

    // State of the running query, read by the collect callback.
    private Body ignoreBody;
    private ContactFilter2D filter;
    private AABB sweep;

    public ShapeCaster(World world)
    {
        this.world = world;
        collect = Collect;
    }

    /// <summary>
    /// Casts <paramref name="casters"/> (shapes local to <paramref name="xf"/>) along <paramref name="direction"/>
    /// over <paramref name="distance"/>. Fills <paramref name="results"/> with at most
    /// min(results.Length, <paramref name="maxHits"/>) hits sorted by distance and returns their count.
    /// </summary>
    public int Cast(ReadOnlySpan<FixtureData> casters, in ATransform xf, NVector2 direction, float distance,
        in ContactFilter2D filter, Body ignoreBody, RaycastHit2D[] results, int maxHits)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "Cast distance must be a number ≥ 0.");
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentException($"Cast direction must be finite, got {direction}.", nameof(direction));
        if (casters.Length == 0) return 0;

        distance = MathF.Min(distance, MaxCastDistance);
        float len = direction.Length();
        Vector2 dir = len > 1e-12f ? new Vector2(direction.X / len, direction.Y / len) : Vector2.Zero;
        if (len <= 1e-12f) distance = 0f;

        BuildSweep(casters, xf, dir, distance);
        this.ignoreBody = ignoreBody;
        this.filter = filter;
        candidateCount = 0;
        if (++stamp == int.MaxValue) stamp = 1;
        world.QueryAABB(collect, ref sweep);

        hitCount = 0;
        for (int c = 0; c < candidateCount; c++)
        {
            FixtureData target = candidates[c];
            candidates[c] = null;
            ATransform xfB;
            target.Fixture.Body.GetTransform(out xfB);
            bool found = false;
            RaycastHit2D best = default;
            for (int s = 0; s < casters.Length; s++)
            {
                if (CastPair(casters[s], xf, target, xfB, dir, distance, out RaycastHit2D hit)
                    && (!found || hit.Distance < best.Distance))
                {
                    best = hit;
                    found = true;
                }
            }
            if (!found) continue;
            best.Fraction = distance > 0f ? best.Distance / distance : 0f;
            best.Centroid = new NVector2(xf.p.X + dir.X * best.Distance, xf.p.Y + dir.Y * best.Distance);
            best.Collider = target.Collider;
            best.Data = target;
            AddHit(best);
        }

        int count = Math.Min(hitCount, Math.Min(results.Length, maxHits));
        Array.Copy(hits, results, count);
        Array.Clear(hits, 0, hitCount);
        hitCount = 0;
        return count;
    }

    private void BuildSweep(ReadOnlySpan<FixtureData> casters, in ATransform xf, Vector2 dir, float distance)
    {
        ATransform end = xf;
        end.p = new Vector2(xf.p.X + dir.X * distance, xf.p.Y + dir.Y * distance);
        bool first = true;
        for (int s = 0; s < casters.Length; s++)
        {
            ATransform start = xf;
            casters[s].Shape.ComputeAABB(out AABB a, ref start, 0);
            casters[s].Shape.ComputeAABB(out AABB b, ref end, 0);
            a.Combine(ref b);
            if (first) { sweep = a; first = false; }
            else sweep.Combine(ref a);
        }
        const float margin = TouchSlop * 2f;
        sweep.LowerBound -= new Vector2(margin, margin);
        sweep.UpperBound += new Vector2(margin, margin);
    }

    private bool Collect(Fixture fixture)
    {
        if (fixture.Tag is not FixtureData data) return true;
        if (data.QueryStamp == stamp) return true;
        data.QueryStamp = stamp;
        if (fixture.Body == ignoreBody || !fixture.Body.Enabled) return true;
        if (!filter.Accepts(data.Layer, data.IsTrigger)) return true;
        // The fixture's stored box is not renewed when a static body is moved: compute it from the pose.
        fixture.Body.GetTransform(out ATransform bodyXf);
        ref readonly AABB tight = ref data.BoxAt(bodyXf);
        if (!Overlaps(tight, sweep)) return true;
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = data;
        return true;
    }

    // Aether's AABB.TestOverlap, here where it can be inlined
    private static bool Overlaps(in AABB a, in AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y
          || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    private void AddHit(in RaycastHit2D hit)
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        // Insertion keeps equal distances in query order, so results are stable from run to run.
        int i = hitCount++;
        while (i > 0 && hits[i - 1].Distance > hit.Distance)
        {
            hits[i] = hits[i - 1];
            i--;
        }
        hits[i] = hit;
    }

    /// <summary>Time of impact of caster shape <paramref name="a"/> moving along dir against static <paramref name="b"/>.</summary>
    private static bool CastPair(FixtureData a, in ATransform xfA0, FixtureData b, in ATransform xfB, Vector2 dir,
        float distance, out RaycastHit2D hit)
    {
        hit = default;
        ATransform xfA = xfA0;
        float radius = a.Radius + b.Radius;
        float t = 0f;
        for (int iter = 0; iter < MaxIterations; iter++)
        {
            xfA.p = new Vector2(xfA0.p.X + dir.X * t, xfA0.p.Y + dir.Y * t);
            Distance2D.Compute(a.Vertices, xfA, b.Vertices, xfB, out var pointA, out var pointB, out float core);
            float gap = core - radius;

            if (iter == 0 && gap <= TouchSlop)
            {
                StartContact(a, xfA, b, xfB, dir, pointA, pointB, core, out hit);
                return true;
            }

            if (core <= CoreEpsilon)
            {
                // Cores met without a usable separating direction: treat as contact here.
                StartContact(a, xfA, b, xfB, dir, pointA, pointB, core, out hit);
                hit.Distance = t;
                return true;
            }

            // n points from B to A: the surface normal of B facing the caster.
            var n = new Vector2((pointA.X - pointB.X) / core, (pointA.Y - pointB.Y) / core);
            float approach = -(dir.X * n.X + dir.Y * n.Y);
            if (approach <= 1e-6f) return false;

            if (gap <= TargetGap + GapTolerance)
            {
                float toi = t + MathF.Max(gap, 0f) / approach;
                if (toi > distance) return false;
                hit.Distance = toi;
                hit.Normal = new NVector2(n.X, n.Y);
                Vector2 p = pointB + n * b.Radius;
                hit.Point = new NVector2(p.X, p.Y);
                return true;
            }

            t += (gap - TargetGap) / approach;
            if (t > distance) return false;
        }
        return false;
    }

    /// <summary>A contact that already exists: distance 0, normal from GJK when cores are apart, else from a manifold.</summary>
    private static void StartContact(FixtureData a, in ATransform xfA, FixtureData b, in ATransform xfB, Vector2 dir,
        Vector2 pointA, Vector2 pointB, float core, out RaycastHit2D hit)
    {
        hit = default;
        if (core > CoreEpsilon)
        {
            var n = new Vector2((pointA.X - pointB.X) / core, (pointA.Y - pointB.Y) / core);
            hit.Normal = new NVector2(n.X, n.Y);
            Vector2 p = pointB + n * b.Radius;
            hit.Point = new NVector2(p.X, p.Y);
            return;
        }
        if (ManifoldNormal(a, xfA, b, xfB, out Vector2 normal, out Vector2 point))
        {
            hit.Normal = new NVector2(normal.X, normal.Y);
            hit.Point = new NVector2(point.X, point.Y);
            return;
        }
        // No routine for this pair (or it found nothing): face the motion.
        Vector2 fallback = dir.LengthSquared() > 0f ? -dir : new Vector2(0f, 1f);
        hit.Normal = new NVector2(fallback.X, fallback.Y);
        hit.Point = new NVector2(pointB.X, pointB.Y);
    }

    /// <summary>Normal (from B towards A) and a point of the overlap, from Aether's collision routines.</summary>
    private static bool ManifoldNormal(FixtureData a, in ATransform xfA, FixtureData b, in ATransform xfB,
        out Vector2 normal, out Vector2 point)
    {
        ATransform ta = xfA, tb = xfB;
        var manifold = new Manifold();
        bool flip; // true when the routine's A is our B (its normal then already points from B to A)
        float radiusFirst, radiusSecond;
        Shape sa = a.Shape, sb = b.Shape;
        ShapeType ka = sa.ShapeType, kb = sb.ShapeType;
        if (ka == ShapeType.Edge && kb == ShapeType.Edge)
            return EdgeEdgeNormal((EdgeShape)sa, ta, (EdgeShape)sb, tb, out normal, out point);

        // Aether's routines take the edge before the polygon before the circle; ours is (caster, target).
        if (Rank(kb) > Rank(ka))
        {
            flip = true;
            Collide(ref manifold, sb, ref tb, sa, ref ta);
            radiusFirst = sb.Radius; radiusSecond = sa.Radius;
        }
        else
        {
            flip = false;
            Collide(ref manifold, sa, ref ta, sb, ref tb);
            radiusFirst = sa.Radius; radiusSecond = sb.Radius;
        }

        if (manifold.PointCount == 0)
        {
            normal = default;
            point = default;
            return false;
        }
        FixedArray2<Vector2> points;
        if (flip) ContactSolver.WorldManifold.Initialize(ref manifold, ref tb, radiusFirst, ref ta, radiusSecond, out normal, out points);
        else ContactSolver.WorldManifold.Initialize(ref manifold, ref ta, radiusFirst, ref tb, radiusSecond, out normal, out points);
        if (!flip) normal = -normal;
        point = manifold.PointCount == 2 ? (points[0] + points[1]) * 0.5f : points[0];
        return normal.LengthSquared() > 0.5f;
    }

    private static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    private static int Rank(ShapeType type) => type switch
    {
        ShapeType.Edge => 2,
        ShapeType.Polygon => 1,
        _ => 0,
    };

    /// <summary>Dispatches to the Aether routine for (first, second); first must be the "larger" kind.</summary>
    private static void Collide(ref Manifold m, Shape first, ref ATransform xf1, Shape second, ref ATransform xf2)
    {
        switch (first.ShapeType, second.ShapeType)
        {
            case (ShapeType.Circle, ShapeType.Circle):
                Collision.CollideCircles(ref m, (CircleShape)first, ref xf1, (CircleShape)second, ref xf2);
                break;
            case (ShapeType.Polygon, ShapeType.Circle):
                Collision.CollidePolygonAndCircle(ref m, (PolygonShape)first, ref xf1, (CircleShape)second, ref xf2);
                break;
            case (ShapeType.Polygon, ShapeType.Polygon):
                Collision.CollidePolygons(ref m, (PolygonShape)first, ref xf1, (PolygonShape)second, ref xf2);
                break;
            case (ShapeType.Edge, ShapeType.Circle):
                Collision.CollideEdgeAndCircle(ref m, (EdgeShape)first, ref xf1, (CircleShape)second, ref xf2);
                break;
            case (ShapeType.Edge, ShapeType.Polygon):
                Collision.CollideEdgeAndPolygon(ref m, (EdgeShape)first, ref xf1, (PolygonShape)second, ref xf2);
                break;
            default:
                m.PointCount = 0;
                break;
        }
    }

    /// <summary>Crossing segments (a capsule's core through an edge): the edge's side normal facing A's middle.</summary>
    private static bool EdgeEdgeNormal(EdgeShape a, in ATransform xfA, EdgeShape b, in ATransform xfB,
        out Vector2 normal, out Vector2 point)
    {
        ATransform ta = xfA, tb = xfB;
        Vector2 a1 = ATransform.Multiply(a.Vertex1, ref ta), a2 = ATransform.Multiply(a.Vertex2, ref ta);
        Vector2 b1 = ATransform.Multiply(b.Vertex1, ref tb), b2 = ATransform.Multiply(b.Vertex2, ref tb);
        Vector2 e = b2 - b1;
        float len = e.Length();
        if (len < 1e-9f) { normal = default; point = default; return false; }
        normal = new Vector2(-e.Y / len, e.X / len);
        Vector2 mid = (a1 + a2) * 0.5f;
        if (Dot(mid - b1, normal) < 0f) normal = -normal;
        // Closest point of B's segment to A's middle.
        float s = Math.Clamp(Dot(mid - b1, e) / (len * len), 0f, 1f);
        point = b1 + e * s;
        return true;
    }
}
