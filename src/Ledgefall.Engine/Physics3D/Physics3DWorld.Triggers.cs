using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

public sealed partial class Physics3DWorld
{
    readonly record struct TriggerPair(long Key, Collider3D Trigger, Collider3D Other);

    // sized for a crowded fight up front, so that the pass does not grow them in the middle of one
    const int PairCapacity = 512;
    readonly List<IDynamicTreeProxy> candidates = new(128);
    List<TriggerPair> currentPairs = new(PairCapacity), previousPairs = new(PairCapacity);
    HashSet<long> currentKeys = new(PairCapacity), previousKeys = new(PairCapacity);
    readonly List<TriggerPair> entered = new(PairCapacity);
    readonly List<TriggerPair> exited = new(PairCapacity);
    readonly List<Component> hookTargets = new(16);

    /// <summary>
    /// Finds every overlap of a trigger with another collider (trigger or not, whatever moves either of them)
    /// and calls <see cref="Component.OnTriggerEntered"/> once per new overlap on the components of both
    /// objects (and of the bodies they ride on), then <see cref="Component.OnTriggerExited"/> for overlaps that
    /// ended. Triggers are visited in registration order and candidates by collider serial, so the calls come
    /// in the same order on every run.
    /// </summary>
    public void ResolveTriggers()
    {
        if (disposed) return;
        BindPending();
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        currentPairs.Clear();
        currentKeys.Clear();

        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            var tr = trigger.runtime;
            if (!tr.Shape.IsTrigger) continue;
            candidates.Clear();
            var box = tr.Shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            SortBySerial(candidates);
            var tpos = tr.Body.Position;
            var tori = tr.Body.Orientation;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape shape) continue;
                var other = shape.Collider;
                var ort = other.runtime;
                if (ReferenceEquals(other, trigger) || ort == null || ort.Shape != shape) continue;
                // two triggers meet once, from the one registered first
                if (shape.IsTrigger && ort.Serial < tr.Serial) continue;
                if (ReferenceEquals(ort.Body, tr.Body)) continue; // parts of one body
                var opos = ort.Body.Position;
                var oori = ort.Body.Orientation;
                if (!NarrowPhase.Overlap(tr.Shape, shape, tori, oori, tpos, opos)) continue;
                long key = PairKey(tr.Serial, ort.Serial);
                if (!currentKeys.Add(key)) continue;
                currentPairs.Add(new TriggerPair(key, trigger, other));
            }
        }

        entered.Clear();
        exited.Clear();
        for (int i = 0; i < currentPairs.Count; i++)
            if (!previousKeys.Contains(currentPairs[i].Key)) entered.Add(currentPairs[i]);
        for (int i = 0; i < previousPairs.Count; i++)
            if (!currentKeys.Contains(previousPairs[i].Key)) exited.Add(previousPairs[i]);

        for (int i = 0; i < entered.Count; i++) Dispatch(entered[i], true);
        for (int i = 0; i < exited.Count; i++) Dispatch(exited[i], false);
        entered.Clear();
        exited.Clear();
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static void SortBySerial(List<IDynamicTreeProxy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int s = SerialOf(item);
            int j = i - 1;
            while (j >= 0 && SerialOf(list[j]) > s) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    static int SerialOf(IDynamicTreeProxy p) =>
        p is ColliderShape cs && cs.Collider.runtime != null ? cs.Collider.runtime.Serial : int.MaxValue;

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
