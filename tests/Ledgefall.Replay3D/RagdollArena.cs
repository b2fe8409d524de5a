/*
 * Builds a physics arena from fixed numbers, plays a scripted fight in it and boils the outcome
 * down to one hash. Build creates the scene and lists the moving bodies in creation order;
 * ScriptedRun pushes them by step number, ticks the scene and hashes the final poses and trigger
 * counts. Nothing in the script depends on the clock or on outside input, so two runs can be
 * compared by their strings alone. Changing the order of creation, a size or a step changes the
 * hash.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Replay3D;

/// <summary>
/// A 3D arena as a fight has it: jointed ten-bone figures, static platform boxes, loose boxes, a kill zone
/// below and a hit volume moved by hand. Shared by the determinism check and the step benchmark.
/// </summary>
public static class RagdollArena
{
    /// <summary>
    /// Counts colliders entering the trigger it sits on, not figures, so one falling figure can add
    /// several entries.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Entries;
        protected override void OnTriggerEntered(Collider3D other) => Entries++;
    }

    public sealed class Arena
    {
        public Scene Scene;
        public Physics3DWorld World;
        /// <summary>
        /// Holds the loose boxes first, then each figure's bones. The script picks bodies by index
        /// and the hash reads them in this order, so the order is part of the result.
        /// </summary>
        public readonly List<Rigidbody3D> Bodies = new();
        public SceneObject HitVolume;
        public Counter KillZone;
    }

    public static Arena Build(int figures = 6, int staticBoxes = 20, int looseBoxes = 10)
    {
        // The fixed seed keeps any random numbers drawn from the scene the same from run to run.
        var arena = new Arena { Scene = new Scene(new SceneOptions { Seed = 7 }) };
        var scene = arena.Scene;
        arena.World = Physics3DWorld.Of(scene);

        for (int i = 0; i < staticBoxes; i++)
        {
            var so = scene.CreateObject($"platform{i}");
            // The boxes are 2 wide and 2 apart, so they join into a floor, from x = -20 to 18 with
            // the default 20. Their tops step through 0, -0.2 and -0.4, and every other one is
            // shifted in depth.
            so.Transform.Position = new Vector3(i * 2f - staticBoxes, -0.5f - (i % 3) * 0.2f, (i % 2) * 1.5f);
            so.AddComponent<BoxCollider3D>().Size = new Vector3(2f, 1f, 3f);
        }
        for (int i = 0; i < looseBoxes; i++)
        {
            var so = scene.CreateObject($"crate{i}");
            // Starts the boxes above the floor at four different heights, each turned a little
            // more than the last, so they land at different times and angles.
            so.Transform.Position = new Vector3(i * 1.7f - 9f, 3f + (i % 4) * 0.6f, -1f);
            so.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            arena.Bodies.Add(so.AddComponent<Rigidbody3D>());
            so.AddComponent<BoxCollider3D>().Size = new Vector3(0.5f);
        }
        for (int f = 0; f < figures; f++) Figure(arena, $"fighter{f}", new Vector3(f * 2.5f - 6f, 1.3f, 0));

        var zone = scene.CreateObject("killzone");
        zone.Transform.Position = new Vector3(0, -6, 0);
        var zc = zone.AddComponent<BoxCollider3D>();
        // Much wider and deeper than the floor and well below it (its top is at y = -5), to catch
        // what falls off on any side.
        zc.Size = new Vector3(80, 2, 20);
        zc.IsTrigger = true;
        arena.KillZone = zone.AddComponent<Counter>();

        arena.HitVolume = scene.CreateObject("fist volume");
        arena.HitVolume.Transform.Position = new Vector3(-10, 1.5f, 0);
        var hit = arena.HitVolume.AddComponent<SphereCollider3D>();
        hit.Radius = 0.3f;
        hit.IsTrigger = true;
        arena.HitVolume.AddComponent<Counter>();
        return arena;
    }

    /// <summary>
    /// Builds one figure of ten bodies around o, the position of its pelvis. Each bone is created
    /// before it is tied, since a joint needs both bodies in place.
    /// </summary>
    static void Figure(Arena arena, string name, Vector3 o)
    {
        var scene = arena.Scene;
        var root = scene.CreateObject(name);
        Rigidbody3D Bone(string bone, Vector3 at, Action<SceneObject> shape)
        {
            var so = scene.CreateObject(bone, root.Transform);
            so.Transform.Position = o + at;
            var rb = so.AddComponent<Rigidbody3D>();
            rb.LinearDamping = 0.5f;
            rb.AngularDamping = 0.5f;
            shape(so);
            arena.Bodies.Add(rb);
            return rb;
        }
        // Joins a bone to its neighbour at a point given relative to the figure. Each axis may
        // give by up to limit, with the spring setting how firmly it is held.
        void Tie(Rigidbody3D bone, Rigidbody3D to, Vector3 at, float limit, float spring)
        {
            var j = bone.SceneObject.AddComponent<ConfigurableJoint>();
            j.XMotion = j.YMotion = j.ZMotion = JointMotion3D.Limited;
            j.LinearLimit = limit;
            j.LinearLimitSpring = spring;
            // The anchor belongs to the bone's own space, so the world point o + at is converted,
            // which only works once the bone has been positioned.
            j.Anchor = bone.Transform.InverseTransformPoint(o + at);
            j.ConnectedBody = to;
        }
        Action<SceneObject> Box(float x, float y, float z) => so => so.AddComponent<BoxCollider3D>().Size = new Vector3(x, y, z);
        Action<SceneObject> Ball(float r) => so => so.AddComponent<SphereCollider3D>().Radius = r;
        Action<SceneObject> Limb(float r, float h) => so => { var c = so.AddComponent<CapsuleCollider3D>(); c.Radius = r; c.Height = h; };

        var pelvis = Bone("pelvis", Vector3.Zero, Box(0.4f, 0.25f, 0.25f));
        var chest = Bone("chest", new Vector3(0, 0.4f, 0), Box(0.45f, 0.4f, 0.25f));
        Tie(chest, pelvis, new Vector3(0, 0.15f, 0), 0.05f, 300f);
        var head = Bone("head", new Vector3(0, 0.85f, 0), Ball(0.18f));
        Tie(head, chest, new Vector3(0, 0.65f, 0), 0.05f, 300f);
        var armL = Bone("armL", new Vector3(-0.35f, 0.45f, 0), Limb(0.07f, 0.34f));
        Tie(armL, chest, new Vector3(-0.3f, 0.55f, 0), 0.05f, 300f);
        var foreL = Bone("foreL", new Vector3(-0.35f, 0.15f, 0), Limb(0.06f, 0.32f));
        Tie(foreL, armL, new Vector3(-0.35f, 0.3f, 0), 0.05f, 300f);
        var armR = Bone("armR", new Vector3(0.35f, 0.45f, 0), Limb(0.07f, 0.34f));
        Tie(armR, chest, new Vector3(0.3f, 0.55f, 0), 0.05f, 300f);
        var foreR = Bone("foreR", new Vector3(0.35f, 0.15f, 0), Limb(0.06f, 0.32f));
        Tie(foreR, armR, new Vector3(0.35f, 0.3f, 0), 0.05f, 300f);
        var fist = Bone("fist", new Vector3(0.35f, -0.08f, 0), Ball(0.08f));
        Tie(fist, foreR, new Vector3(0.35f, 0.0f, 0), 0.15f, 100f); // the fist hangs on a spring
        var legL = Bone("legL", new Vector3(-0.12f, -0.45f, 0), Limb(0.08f, 0.56f));
        Tie(legL, pelvis, new Vector3(-0.12f, -0.12f, 0), 0.05f, 300f);
        var legR = Bone("legR", new Vector3(0.12f, -0.45f, 0), Limb(0.08f, 0.56f));
        Tie(legR, pelvis, new Vector3(0.12f, -0.12f, 0), 0.05f, 300f);

        // the fighter's death volume rides on its pelvis
        var death = scene.CreateObject("death volume", pelvis.Transform);
        // As a child of the pelvis at zero offset, the trigger follows that body without needing a
        // joint or a body of its own.
        death.Transform.LocalPosition = Vector3.Zero;
        var dc = death.AddComponent<SphereCollider3D>();
        dc.Radius = 0.2f;
        dc.IsTrigger = true;
    }

    /// <summary>A scripted fight: kicks, a volume swept through the figures, one figure thrown off; returns a hash of every pose.</summary>
    public static string ScriptedRunHash(int steps = 400) => ScriptedRun(steps, out _, out _);

    /// <summary>
    /// Runs the script and also returns the two trigger counts, so a caller can tell that the fight
    /// really reached the volumes. The sideways throw happens only if steps is above 200.
    /// </summary>
    public static string ScriptedRun(int steps, out int killZoneEntries, out int hitVolumeEntries)
    {
        var arena = Build();
        using var scene = arena.Scene;
        for (int i = 0; i < steps; i++)
        {
            // Kicks at steps 10, 60, 110 and so on, hitting every seventh body from a shifting
            // start: 10 % 7 = 3 picks 3, 10, 17, while 60 % 7 = 4 picks 4, 11, 18. The sideways
            // push goes left, none, right in turn.
            if (i % 50 == 10)
                for (int b = i % 7; b < arena.Bodies.Count; b += 7)
                    arena.Bodies[b].AddImpulse(new Vector3(((i / 50) % 3 - 1) * 0.8f, 1.5f, 0.3f));
            // The last body is the right leg of the last figure; thrown along z, it pulls the rest
            // along through the joints.
            if (i == 200) arena.Bodies[arena.Bodies.Count - 1].Velocity = new Vector3(0, 2, 12);
            // Moved by hand before each tick, from x = -10 to almost 10 over 400 steps, bobbing
            // between y = 0 and 1 so that it passes through the figures.
            arena.HitVolume.Transform.Position = new Vector3(-10 + i * 0.05f, 0.5f + MathF.Sin(i * 0.1f) * 0.5f, 0);
            scene.Tick(0.02f);
        }
        ulong h = 14695981039346656037UL;
        // FNV-1a style mixing, xor then multiply, one 32-bit word at a time. It takes the exact
        // bits of the float, so even the smallest drift changes the hash; the product is meant to
        // wrap around.
        void Mix(float v) { h ^= (uint)BitConverter.SingleToInt32Bits(v); h *= 1099511628211UL; }
        foreach (var rb in arena.Bodies)
        {
            var p = rb.Transform.Position; var q = rb.Transform.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        killZoneEntries = arena.KillZone.Entries;
        hitVolumeEntries = arena.HitVolume.GetComponent<Counter>().Entries;
        // The counts go into the hash too, so runs that end in equal poses but differ in trigger
        // events still come out different.
        Mix(killZoneEntries);
        Mix(hitVolumeEntries);
        // Padded to 16 hex digits, so the strings have the same length whatever the value.
        return h.ToString("x16");
    }
}
