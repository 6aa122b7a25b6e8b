/*
 * Answers ray, sphere-cast and overlap queries against the physics library's dynamic tree and
 * turns tree proxies back into colliders. A cast goes through BeginQuery, which checks the input,
 * normalises the direction, stores the filter settings in fields and syncs moved poses before the
 * tree is read. OverlapSphere has no direction, so it does its own checks and calls SetFilter and
 * SyncFromNodes itself. The tree's filter callbacks receive just a proxy or a result, so mask,
 * trigger rule, ignored root and result list travel through shared fields. One query must
 * therefore finish before the next begins on the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// Ray, sphere-cast and overlap queries with layer masks. Like the engines the game was designed
/// around, a cast does not report colliders it starts inside. Every query first copies moved node
/// poses into their bodies, so it sees the scene as it is now.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Upper limit for a cast's length; an infinite or larger maxDistance is cut to this, so the
    /// tree works with a finite ray.
    /// </summary>
    private const float Unbounded = 1e7f;

    /// <summary>
    /// Kept as fields so a cast reuses the same delegates instead of allocating new ones.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly HashSet<string> warnedQueries = [];
    /// <summary>
    /// Settings of the query in progress. SetFilter overwrites mask, trigger rule and ignored root
    /// together, so nothing carries over from the previous query.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private Node? queryIgnoreRoot;
    /// <summary>
    /// Null means a nearest-hit cast; a list here switches AcceptRayResult to collecting hits.
    /// </summary>
    private List<RaycastHit>? queryAll;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;

    /// <summary>Nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(nameof(Raycast), origin, direction, maxDistance, layerMask, triggers, null, out Vector3 dir, out float max))
        {
            return false;
        }

        // Lambda is a distance because dir has unit length. With origin (0,1,0) and direction
        // (0,0,2), dir is (0,0,1), and a lambda of 5 gives the point (0,1,5) at distance 5.
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || OwnerOf(proxy!) is not { } c)
        {
            return false;
        }

        hit = new RaycastHit(c, origin + (dir * lambda), normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginQuery(nameof(RaycastAll), origin, direction, maxDistance, layerMask, triggers, null, out Vector3 dir, out float max))
        {
            return 0;
        }

        // The hits arrive through AcceptRayResult during the cast, so the call's own outputs are
        // discarded.
        queryAll = results;
        try
        {
            world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out _, out _, out _);
        }
        finally
        {
            // Must be reset even if the cast throws; otherwise the next nearest-hit ray would add
            // to this list and report no hit.
            queryAll = null;
        }

        // The tree visits shapes in its own order, not by distance. The sort is unstable, so hits
        // at equal distance may come in either order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return [.. list];
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit's distance is how far the centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(nameof(SphereCast), origin, direction, maxDistance, layerMask, triggers, null, out Vector3 dir, out float max))
        {
            return false;
        }

        // Written as a negated comparison so that NaN is caught along with zero and negative
        // radii. The ray runs BeginQuery again with the same arguments, which just repeats the
        // setup.
        if (!(radius > 0f))
        {
            LogBadQuery(nameof(SphereCast), $"radius {radius} is not positive; treated as a ray");
            return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        }

        JVector pos = origin;
        JVector jdir = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in pos, in jdir, max, sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            || OwnerOf(proxy!) is not { } c)
        {
            return false;
        }

        // The point is where the struck shape is touched, not the sphere's centre. A sphere of
        // radius 0.5 moving along x from 0 to a wall at 3 has distance 2.5 and its point at x = 3.
        hit = new RaycastHit(c, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed)
        {
            return 0;
        }

        // A zero radius is allowed and tests a point; negative, NaN and infinite radii are logged
        // and find nothing.
        if (!IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            LogBadQuery(nameof(OverlapSphere), $"centre {center} or radius {radius} is invalid");
            return 0;
        }

        // Passing null clears a root left behind by an earlier RaycastIgnoring, which AcceptProxy
        // would otherwise still skip.
        SetFilter(layerMask, triggers, null);
        SyncFromNodes();
        // The box is only a coarse first pass. For radius 1 its corner lies about 1.73 from the
        // centre, so a shape near there becomes a candidate but fails the exact test below.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        // The support shape gets a tiny minimum radius, so a query of radius 0 still has a sphere
        // to test with.
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector pos = center;
        for (int i = 0; i < candidates.Count; i++)
        {
            // The box query does not go through the cast filters, so mask, trigger and owner
            // checks are made here by hand.
            if (candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape) || OwnerOf(shape) is not { } c)
            {
                continue;
            }

            JQuaternion ori = shape.RigidBody.Orientation;
            JVector bodyPos = shape.RigidBody.Position;
            // The body's pose is enough: Attach has already wrapped any offset from the body into
            // the shape itself.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in pos, in bodyPos))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return [.. list];
    }

    /// <summary>Ray cast that skips the colliders of <paramref name="ignoreRoot"/> and its descendants.</summary>
    internal bool RaycastIgnoring(Node ignoreRoot, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        // Triggers are left out whatever the global setting says. Bad input is logged under
        // Raycast's name, so both share one warning.
        if (!BeginQuery(nameof(Raycast), origin, direction, maxDistance, layerMask, QueryTriggers.Ignore, ignoreRoot, out Vector3 dir, out float max))
        {
            return false;
        }

        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || OwnerOf(proxy!) is not { } c)
        {
            return false;
        }

        hit = new RaycastHit(c, origin + (dir * lambda), normal, lambda);
        return true;
    }

    private bool BeginQuery(string what, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        Node? ignoreRoot, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        if (disposed)
        {
            return false;
        }

        float len = direction.Length();
        // The negated comparison catches NaN, and the finite check catches components so large
        // that the length overflows, such as 1e20.
        if (!(len > 1e-8f) || !float.IsFinite(len) || !IsFinite(origin))
        {
            LogBadQuery(what, $"direction {direction} from {origin} is zero or invalid; nothing is hit");
            return false;
        }

        // A zero or negative distance is a quiet miss, not logged as a caller's error.
        if (float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        dir = direction / len;
        max = MathF.Min(maxDistance, Unbounded);
        SetFilter(layerMask, triggers, ignoreRoot);
        queryOrigin = origin;
        queryDirection = dir;
        // Comes last, so rejected queries cost no sync, and must precede the tree call or moved
        // colliders would be tested at their old poses.
        SyncFromNodes();
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggers triggers, Node? ignoreRoot)
    {
        queryMask = layerMask;
        // Collide and Ignore override the world's setting; only UseGlobal reads
        // QueriesHitTriggers.
        queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
        queryIgnoreRoot = ignoreRoot;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { } c || !Layers.Contains(queryMask, c.Node.Layer) || (c.IsTrigger && !queryTriggers))
        {
            return false;
        }

        // The root node is compared on its own, so the outcome does not depend on whether
        // IsChildOf counts a node as its own child.
        return queryIgnoreRoot is null || (c.Node != queryIgnoreRoot && !c.Node.IsChildOf(queryIgnoreRoot));
    }

    private bool AcceptRayResult(DynamicTree.RayCastResult result)
    {
        // A lambda of zero means the ray began inside the shape. Rejecting it lets the cast go on
        // to shapes further along.
        if (result.Lambda <= 0f)
        {
            return false;
        }

        if (queryAll is not null)
        {
            if (OwnerOf(result.Entity!) is { } c)
            {
                queryAll.Add(new RaycastHit(c, queryOrigin + (queryDirection * result.Lambda), result.Normal, result.Lambda));
            }

            // Refusing a hit that was just recorded keeps the tree from settling on it as the
            // nearest, so hits behind it are still reported.
            return false;
        }

        return true;
    }

    /// <summary>
    /// Same rule as for rays: a sphere that already touches a shape at the start does not hit it.
    /// </summary>
    private static bool AcceptSweepResult(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The key is the query's name alone, so a second, different fault in the same query stays
    /// silent.
    /// </summary>
    private void LogBadQuery(string what, string why)
    {
        // Once per world and query: a broken caller runs every frame and would drown the log.
        if (warnedQueries.Add(what))
        {
            Log.Error($"Physics.{what}: {why}.");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
