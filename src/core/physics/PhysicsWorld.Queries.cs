/*
 * Answers spatial questions by walking Jitter2's dynamic tree and turning what it finds into
 * colliders and RaycastHit values. The ray, sweep and overlap queries first go through
 * PrepareQuery, which brings the simulation up to date and stores the layer mask and trigger
 * choice that RayPre reads. RaycastAll and OverlapSphere then gather candidate proxies into a
 * shared list and test each shape exactly, while the closest-point methods skip the tree and
 * measure a known set of shapes. The filter fields, candidate list, hit buffer and stamp counter
 * are shared by the queries, so one query has to finish before another begins.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>Ray casts, sphere casts, overlaps and closest points against the bodies of the world.</summary>
public sealed partial class PhysicsWorld
{
    // ================================================================ queries

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Has to run before the tree is read: the filter callback takes only a proxy, so the mask and
    /// trigger choice reach it through fields that keep the last query's values until they are set
    /// here.
    /// </summary>
    void PrepareQuery(int layerMask, bool hitTriggers)
    {
        Flush();
        if (AutoSyncTransforms) SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
    }

    /// <summary>
    /// Accepts a proxy when its layer's bit is in the mask: layer 3 gives 1 &lt;&lt; 3 = 8, so a
    /// mask of 8 sees it and a mask of 7 does not. Triggers also need queryTriggers.
    /// </summary>
    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Collider;
        return ((1 << c.GameObject.Layer) & queryMask) != 0 && (queryTriggers || !c.IsTrigger);
    }

    // A ray that starts inside a shape reports it at distance zero with no normal: such shapes are not hits.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (!(maxDistance > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return false;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return false;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? w.DynamicTree.RayCast(origin, direction, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : w.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        // The direction is a unit vector, so the ray parameter is the distance.
        hit = new RaycastHit(s.Collider, ray.Origin + ray.Direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider along the ray (one hit per collider, its nearest), nearest first, into
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        if (results == null || results.Length == 0 || !(maxDistance > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return 0;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return 0;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        candidates.Clear();
        hitBuffer.Clear();
        var sink = new ProxySink(candidates);
        // This pass has no distance limit and yields proxies, not exact hits, so both the shape
        // test and the maxDistance check follow in the loop.
        w.DynamicTree.Query(ref sink, in origin, in direction);
        // A new stamp makes the marks left on colliders by earlier queries stale without a pass to
        // reset them. A collider's queryIndex means something only while its queryStamp equals
        // this value.
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!RayPre(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in origin, in direction, out var normal, out float lambda)) continue;
            // Same rule as RayPost, applied by hand because the shape is cast against directly
            // here.
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda >= maxDistance) continue;
            var c = ((IColliderShape)proxy).Collider;
            var h = new RaycastHit(c, ray.Origin + ray.Direction * lambda, normal, lambda);
            if (c.queryStamp == stamp)
            {
                // A collider can own many shapes, such as one per mesh triangle. Hits at 7 and
                // then 4 on the same collider leave a single entry at 4.
                if (lambda < hitBuffer[c.queryIndex].distance) hitBuffer[c.queryIndex] = h;
                continue;
            }
            c.queryStamp = stamp;
            c.queryIndex = hitBuffer.Count;
            hitBuffer.Add(h);
        }
        candidates.Clear();
        // Insertion sort: few hits, no allocation.
        for (int i = 1; i < hitBuffer.Count; i++)
        {
            var h = hitBuffer[i];
            int j = i - 1;
            // The strict comparison keeps hits at equal distance in the order they were found.
            // Distances 5, 2, 4 become 2, 5, 4 and then 2, 4, 5.
            while (j >= 0 && hitBuffer[j].distance > h.distance)
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
        // Cutting after the sort means a short array receives the nearest hits: three hits into
        // two slots lose the farthest.
        int n = Math.Min(hitBuffer.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving along the ray.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return false;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return false;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? w.DynamicTree.SweepCastSphere(radius, in origin, in direction, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : w.DynamicTree.SweepCastSphere(radius, in origin, in direction, maxDistance, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        Vector3 n = normal;
        // Turns the normal to face against the motion: moving along +z, a normal of (0, 0, 1)
        // becomes (0, 0, -1).
        if (Vector3.Dot(n, ray.Direction) > 0f) n = -n;
        // The distance is how far the sphere's centre travels, so a radius of 1 swept straight at
        // a wall 10 away gives 9. With no travel, the ray origin stands in for the contact point.
        hit = new RaycastHit(s.Collider, lambda > 0f ? pointB : ray.Origin, n, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere (each once), into <paramref name="results"/> (cleared first); returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        if (results == null)
        {
            Log.Error("OverlapSphere: a result list is required");
            return 0;
        }
        results.Clear();
        // A zero radius is allowed and acts as a point test; negative, NaN and infinite radii
        // leave the list empty.
        if (!(radius >= 0f) || float.IsInfinity(radius) || !Finite(center)) return 0;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return 0;
        // The box only narrows the search. For radius 1 its corners lie about 1.73 from the
        // centre, so candidates still need the distance test below.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        w.DynamicTree.Query(ref sink, in box);
        int stamp = ++queryStamp;
        var point = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!RayPre(proxy)) continue;
            var c = ((IColliderShape)proxy).Collider;
            if (c.queryStamp == stamp) continue;
            var shape = (RigidBodyShape)proxy;
            // The sphere is tested as a point whose distance to the shape may not exceed the
            // radius. A false return means the point is inside the shape, which counts as overlap
            // whatever the radius.
            bool apart = shape.Distance(in point, in identity, in position, out _, out _, out _, out float distance);
            if (apart && distance > radius) continue;
            // Stamped only on acceptance, so a collider whose first shape is too far away still
            // gets its other shapes tested.
            c.queryStamp = stamp;
            results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        scratchColliders.Clear();
        bool any = OverlapSphere(center, radius, layerMask, scratchColliders, hitTriggers) > 0;
        // Emptied again so the shared list does not keep references to colliders between calls.
        scratchColliders.Clear();
        return any;
    }

    /// <summary>The point of a body's colliders nearest to <paramref name="point"/> (the point itself when inside).</summary>
    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point)
    {
        Flush();
        // With nothing to measure against, the centre of mass serves as the answer.
        if (rb.body == null || rb.colliders.Count == 0) return rb.worldCenterOfMass;
        var p = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = point;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = rb.body.Position;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var shapes = rb.colliders[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                // No separation means the point is inside this shape; nothing can be nearer, so
                // the search ends.
                if (!shapes[s].Distance(in p, in identity, in position, out _, out var onShape, out _, out float d)) return point;
                if (d < best)
                {
                    best = d;
                    bestPoint = onShape;
                }
            }
        }
        return bestPoint;
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/> (the point itself when it is inside, or when the collider is not in the world).</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        // Flushing before the state check lets a collider still waiting to be built become Live in
        // time to be measured.
        Flush();
        if (collider == null || collider.state != PhysicsState.Live) return point;
        var p = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = point;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = point;
        for (int s = 0; s < collider.shapes.Count; s++)
        {
            if (!collider.shapes[s].Distance(in p, in identity, in position, out _, out var onShape, out _, out float d)) return point;
            // Keeps the smallest distance over the collider's shapes; on a tie the earlier shape's
            // point stays.
            if (d < best)
            {
                best = d;
                bestPoint = onShape;
            }
        }
        return bestPoint;
    }
}
