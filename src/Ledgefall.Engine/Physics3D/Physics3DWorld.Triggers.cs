using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

public sealed partial class Physics3DWorld
{
    /// <summary>An overlap; <see cref="Order"/> (the trigger's serial, then the other's) names it and orders the calls.</summary>
    readonly record struct TriggerPair(long Order, Collider3D Trigger, Collider3D Other);

    // sized for a crowded fight up front, so that the pass does not grow them in the middle of one
    const int PairCapacity = 512;
    ShapeSink candidates = new() { Items = new ColliderShape[128] };
    List<TriggerPair> currentPairs = new(PairCapacity), previousPairs = new(PairCapacity);
    readonly List<TriggerPair> entered = new(PairCapacity);
    readonly List<TriggerPair> exited = new(PairCapacity);
    readonly List<Component> hookTargets = new(16);

    /// <summary>Gathers the tree's hits that are colliders' shapes, in a value type so the tree's query runs without a collection's interface calls.</summary>
    struct ShapeSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public ColliderShape[] Items;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not ColliderShape shape) return;
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = shape;
        }
    }

    /// <summary>
    /// Finds every overlap of a trigger with another collider (trigger or not, whatever moves either of them)
    /// and calls <see cref="Component.OnTriggerEntered"/> once per new overlap on the components of both
    /// objects (and of the bodies they ride on), then <see cref="Component.OnTriggerExited"/> for overlaps that
    /// ended. Pairs are ordered by the trigger's serial (of two triggers, the one registered first), then the
    /// other's, so the calls come in the same order on every run. Only overlaps that a component hears are
    /// looked for: the queries start from colliders whose objects have trigger hooks.
    /// </summary>
    public void ResolveTriggers()
    {
        if (disposed) return;
        BindPending();
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();

        // a pair of which neither side moved (nor changed its shape) since the last pass overlaps as it did then,
        // if that pass looked at it
        for (int i = 0; i < colliders.Count; i++)
        {
            var rt = colliders[i].runtime;
            rt.NoteTriggerPose();
            rt.Listened = rt.Listens;
            rt.Listens = colliders[i].SceneObject.triggerListeners > 0 || rt.Rigidbody is { SceneObject.triggerListeners: > 0 };
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var self = colliders[i];
            var sr = self.runtime;
            if (!sr.Listens) continue;
            candidates.Count = 0;
            QueryShapes(sr.Shape.WorldBoundingBox);
            for (int k = 0; k < candidates.Count; k++)
            {
                var shape = candidates.Items[k];
                candidates.Items[k] = null;
                var other = shape.Collider;
                var ort = other.runtime;
                if (ReferenceEquals(other, self) || ort == null || ort.Shape != shape) continue;
                if (!shape.IsTrigger && !sr.Shape.IsTrigger) continue;
                if (ort.Listens && ort.Serial < sr.Serial) continue; // met from the other's query
                if (ReferenceEquals(ort.Body, sr.Body)) continue; // parts of one body
                // the trigger side leads; of two triggers, the one registered first
                bool selfLeads = sr.Shape.IsTrigger && (!shape.IsTrigger || sr.Serial < ort.Serial);
                var (trigger, tr, rest, rr) = selfLeads ? (self, sr, other, ort) : (other, ort, self, sr);
                long order = ((long)tr.Serial << 32) | (uint)rr.Serial;
                // volumes that one parent carried keep their overlap (a fighter's own volumes)
                bool moved = (tr.PoseChanged || rr.PoseChanged) && !tr.RodeWith(rr);
                bool overlaps = moved || !(tr.Listened || rr.Listened)
                    ? ClearOverlap.Test(tr.Shape, tr.Body.Orientation, tr.Body.Position, rr.Shape, rr.Body.Orientation, rr.Body.Position)
                    : IndexOf(previousPairs, order) >= 0;
                // each pair is met once: from its one listener, or from the first of two
                if (overlaps) currentPairs.Add(new TriggerPair(order, trigger, rest));
            }
        }
        var current = CollectionsMarshal.AsSpan(currentPairs);
        SortByOrder(current);

        // both lists in order: what is only in this one entered, what is only in the last one ended
        entered.Clear();
        exited.Clear();
        var previous = CollectionsMarshal.AsSpan(previousPairs);
        int p = 0;
        for (int i = 0; i < current.Length; i++)
        {
            while (p < previous.Length && previous[p].Order < current[i].Order) exited.Add(previous[p++]);
            if (p < previous.Length && previous[p].Order == current[i].Order) p++;
            else entered.Add(current[i]);
        }
        while (p < previous.Length) exited.Add(previous[p++]);

        for (int i = 0; i < entered.Count; i++) Dispatch(entered[i], true);
        for (int i = 0; i < exited.Count; i++) Dispatch(exited[i], false);
        entered.Clear();
        exited.Clear();
    }

    static int IndexOf(List<TriggerPair> pairs, long order)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        int lo = 0, hi = span.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long o = span[mid].Order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Insertion sort: the pairs come nearly in order already.</summary>
    static void SortByOrder(Span<TriggerPair> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
        {
            var item = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].Order > item.Order) { pairs[j + 1] = pairs[j]; j--; }
            pairs[j + 1] = item;
        }
    }

    int[] walk = new int[64];

    /// <summary>
    /// The tree's box query (leaves whose box meets <paramref name="box"/>, through nodes whose margins do)
    /// walked here with a stack of our own: Jitter's goes through a thread-static stack object, a good
    /// share of the trigger pass.
    /// </summary>
    void QueryShapes(in JBoundingBox box)
    {
        var tree = world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        int top = 0;
        walk[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (node.IsLeaf)
            {
                if (!JBoundingBox.Disjoint(node.Proxy.WorldBoundingBox, box)) candidates.Add(node.Proxy);
                continue;
            }
            if (top + 2 > walk.Length) Array.Resize(ref walk, walk.Length * 2);
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, query)) walk[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, query)) walk[top++] = node.Right;
        }
    }

    void Dispatch(in TriggerPair pair, bool enter)
    {
        var a = pair.Trigger;
        var b = pair.Other;
        // a collider switched off (or destroyed) by an earlier hook no longer reports
        if (!Reports(a) || !Reports(b)) return;
        Deliver(a, b, enter);
        if (!Reports(a) || !Reports(b)) return;
        Deliver(b, a, enter);
    }

    static bool Reports(Collider3D c) => c.runtime != null && c.IsActiveAndEnabled;

    /// <summary>Calls the hook on the components of the collider's object, then of its body's object if that is another.</summary>
    void Deliver(Collider3D self, Collider3D other, bool enter)
    {
        var so = self.SceneObject;
        DeliverTo(so, other, enter);
        var rb = self.runtime?.Rigidbody;
        if (rb != null && !ReferenceEquals(rb.SceneObject, so)) DeliverTo(rb.SceneObject, other, enter);
    }

    void DeliverTo(SceneObject so, Collider3D other, bool enter)
    {
        so.GetComponents(hookTargets);
        for (int i = 0; i < hookTargets.Count; i++)
        {
            var c = hookTargets[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEntered(other);
                else c.OnTriggerExited(other);
            }
            catch (Exception e) { scene.Log.Exception(e, c); }
        }
        hookTargets.Clear();
    }

    // ---- debug view -----------------------------------------------------------------------------

    /// <summary>Appends every live collider's shape as the simulation holds it (for the debug view).</summary>
    public void GetDebugShapes(List<ColliderDebugShape3D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed) return;
        BindPending();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rt = c.runtime;
            var bodyRot = rt.Body.Orientation.ToQ();
            var pos = rt.Body.Position.ToV() + Vector3.Transform(rt.Offset, bodyRot);
            var rot = Quaternion.Normalize(bodyRot * rt.OffsetRotation);
            var motion = rt.Rigidbody == null ? DebugMotion3D.Volume
                : rt.Rigidbody.BodyType == BodyType3D.Static ? DebugMotion3D.Static
                : rt.Rigidbody.BodyType == BodyType3D.Kinematic ? DebugMotion3D.Kinematic
                : rt.Body.IsActive ? DebugMotion3D.Dynamic : DebugMotion3D.Sleeping;
            results.Add(new ColliderDebugShape3D(c, c.ShapeKind, pos, rot, c.LocalExtents(rt.BuiltScale),
                c.ShapeKind == ColliderShapeKind3D.Capsule ? c.CapsuleRadius(rt.BuiltScale) : c.LocalExtents(rt.BuiltScale).X,
                rt.Shape.IsTrigger, motion));
        }
    }
}

/// <summary>How a collider moves, for the debug view's colours.</summary>
public enum DebugMotion3D { Volume, Static, Kinematic, Dynamic, Sleeping }

/// <summary>
/// A collider as the 3D world holds it: the shape frame's world pose (a capsule's axis is the frame's y) and its
/// half extents (a capsule's y extent includes the caps); <see cref="Radius"/> for spheres and capsules.
/// </summary>
public readonly record struct ColliderDebugShape3D(
    Collider3D Collider, ColliderShapeKind3D Kind, Vector3 Position, Quaternion Rotation, Vector3 HalfExtents,
    float Radius, bool IsTrigger, DebugMotion3D Motion);
