/*
 * Checks the components that take materials, meshes, visibility, particle colours and spawned
 * props from the current ambiance. Fixture builds a scene with pools, four small themes and an
 * AmbianceController that starts on theme A. A test adds a component through On or Spawner, which
 * set its fields before it becomes active, then switches themes with SetLevelIdx and looks at the
 * result. Many tests also read the log, since a component that cannot apply its theme reports an
 * error there and leaves the object as it was.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Ambiance;

public class AmbianceComponentsTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Four themes: A (stone red, hides "flag", "deco" is the rock on a segment, own trunk mesh, a fire
    /// variant with orange stone and the shell), B (stone blue, the same rock), C (green, hides "flag",
    /// no "deco"), D (the shell).
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Scene Scene;
        /// <summary>
        /// Keeps the scene entered as the current one for the fixture's whole life.
        /// </summary>
        readonly Scene.CurrentScope scope;
        public readonly AmbianceController Amb;
        public readonly AmbianceDef A, B, C, D;
        public readonly Transform Rock, Shell;
        public readonly Mesh OwnTrunk = Mesh.CreatePrimitive(PrimitiveType.Cylinder), DefaultTrunk = Mesh.CreatePrimitive(PrimitiveType.Box);
        /// <summary>
        /// The three axes differ, so a position shows whether one draw scaled them all: 0.25 gives
        /// (0.5, 1, 1.5).
        /// </summary>
        public static readonly Vector3 OffsetMax = new(2f, 4f, 6f);

        /// <summary>
        /// Without the controller, Amb stays null and only the scene, the pools and the four themes
        /// exist.
        /// </summary>
        public Fixture(bool withController = true)
        {
            Scene = new Scene(new SceneOptions { LogSink = Log, Seed = 3 });
            scope = Scene.Enter();
            Scene.CreateObject("pools").AddComponent<PoolsManager>();
            Rock = Template("Rock");
            Shell = Template("Shell");
            static SpecialColorDef Stone(Color c) => new() { id = "stone", color = c };
            A = new AmbianceDef
            {
                name = "A",
                specialColors = { Stone(Color.Red) },
                specialPrefabs = { new SpecialPrefabDef { id = "deco", prefab = Rock, offsetMax = OffsetMax } },
                specialMeshes = { new SpecialMeshDef { id = "trunk", sharedMesh = OwnTrunk } },
                hiddenElementsIds = { "flag" },
                fireAmbiance = new AmbianceDef
                {
                    name = "A_fire",
                    specialColors = { Stone(new Color(1f, 0.5f, 0f)) },
                    specialPrefabs = { new SpecialPrefabDef { id = "deco", prefab = Shell } },
                },
            };
            B = new AmbianceDef { name = "B", specialColors = { Stone(Color.Blue) }, specialPrefabs = { new SpecialPrefabDef { id = "deco", prefab = Rock, offsetMax = OffsetMax } } };
            C = new AmbianceDef { name = "C", specialColors = { Stone(Color.Green) }, hiddenElementsIds = { "flag" } };
            D = new AmbianceDef { name = "D", specialPrefabs = { new SpecialPrefabDef { id = "deco", prefab = Shell } } };
            if (!withController) return;
            // The host stays inactive until its definitions are filled in, so the controller does
            // not wake without them.
            var host = Scene.CreateObject("ambiance", active: false);
            Amb = host.AddComponent<AmbianceController>();
            // The order of the themes fixes the level index that selects each: 0 is A, 1 is B, 2
            // is C and 3 is D. Only stone may be flipped, and no theme gives moss a colour. The
            // default trunk serves themes that bring no trunk of their own.
            Amb.ambiancesDef = new AmbiancesDef
            {
                ambiances = { A, B, C, D },
                specialsMatRef =
                {
                    new SpecialMatDef { id = "stone", materialRef = new Material { Name = "Stone" }, flippable = true },
                    new SpecialMatDef { id = "moss", materialRef = new Material { Name = "Moss" } },
                },
                defaultMeshes = { new SpecialMeshDef { id = "trunk", sharedMesh = DefaultTrunk } },
            };
            host.SetActive(true);
            // The index picks the theme and the second argument asks for its fire variant. Here
            // that is A without fire, the starting point of every test that has a controller.
            Amb.SetLevelIdx(0, false, true);
        }

        /// <summary>
        /// The PooledObject is what lets PoolsManager hand out copies of the template and take them
        /// back.
        /// </summary>
        Transform Template(string name)
        {
            var t = Scene.CreateTemplate(name);
            t.AddComponent<PooledObject>();
            return t.Transform;
        }

        /// <summary>A started object with a renderer of <paramref name="slots"/> materials named s0, s1...</summary>
        public T On<T>(Action<T> wire, int slots = 1) where T : Component, new()
        {
            // Created inactive so that wire can set the fields first; activation and one frame
            // then let the component act on them.
            var so = Scene.CreateObject(typeof(T).Name, active: false);
            so.AddComponent<MeshRenderer>().SharedMaterials = Enumerable.Range(0, slots).Select(i => new Material { Name = "s" + i }).ToArray();
            var c = so.AddComponent<T>();
            wire(c);
            so.SetActive(true);
            Scene.Tick(Frame);
            return c;
        }

        /// <summary>
        /// Names tell the materials apart: s0 is an untouched slot, Stone_stone the shared copy of
        /// Stone for the id stone, and a final _f marks the flipped copy.
        /// </summary>
        public string[] Slots(Component c) => c.GetComponent<MeshRenderer>().SharedMaterials.Select(m => m.Name).ToArray();

        public IEnumerable<string> Errors => Log.Of(LogLevel.Error).Select(e => e.Message);

        /// <summary>
        /// The scope is left before the scene it belongs to is disposed.
        /// </summary>
        public void Dispose() { scope.Dispose(); Scene.Dispose(); }
    }

    // ---- materials -----------------------------------------------------------------------------

    [Theory]
    // slots 0 and 5 on three slots: slot 0 is set, the index is reported, the rest stays
    [InlineData("0:stone,5:moss", "Stone_stone,s1,s2", "AmbianceSpecialColorArray failed to set material at index 5, renderer max index is 2")]
    // a missing material stops the whole call: even the valid later override is not applied
    [InlineData("0:gold,1:stone", "s0,s1,s2", "AmbianceSpecialColorArray failed to find special material id gold")]
    [InlineData("2:moss,0:stone", "Stone_stone,s1,Moss_moss", null)]
    public void AMaterialArraySetsTheSlotsItCanAndReportsTheRest(string overrides, string slots, string error)
    {
        using var f = new Fixture();
        // Each pair reads slot:id, so "2:moss,0:stone" becomes two overrides, slot 2 first. The
        // slots need not come in rising order.
        var list = overrides.Split(',').Select(o => o.Split(':'))
            .Select(p => new AmbianceSpecialColorArray.MaterialOverride { rendererIdx = int.Parse(p[0]), specialMatId = p[1] }).ToArray();
        var c = f.On<AmbianceSpecialColorArray>(x => x.ids = list, slots: 3);

        Assert.Equal(slots.Split(','), f.Slots(c));
        // A null error means the log must hold no error at all; otherwise exactly this one, so a
        // second report for the same call would fail the test.
        if (error == null) Assert.Empty(f.Errors);
        else Assert.Equal(new[] { error }, f.Errors);
    }

    /// <summary>
    /// With stone in slot 1 of two, the flipped copy appears only when the controller flips and the
    /// component allows it. Moss is not flippable, so it keeps its plain copy even when both are
    /// true.
    /// </summary>
    [Theory]
    [InlineData("stone", 1, false, false, "s0,Stone_stone")]
    [InlineData("stone", 1, true, true, "s0,Stone_stone_f")]
    [InlineData("stone", 0, false, true, "Stone_stone,s1")]
    [InlineData("moss", 1, true, true, "s0,Moss_moss")]
    public void ASpecialColourTakesTheSharedCopyFlippedOnlyWhenBothAllow(string id, int slot, bool allowFlip, bool flip, string slots)
    {
        using var f = new Fixture();
        // Set before the component exists, because the component picks its copy as it starts.
        f.Amb.Flip = flip;
        var c = f.On<AmbianceSpecialColor>(x => { x.id = id; x.matIdx = slot; x.allowFlip = allowFlip; }, slots: 2);

        Assert.Equal(slots.Split(','), f.Slots(c));
        // The slot must hold the controller's own instance, not an equal copy: a recolouring by
        // the controller reaches the renderer only through that shared object.
        Assert.Same(f.Amb.GetSpecialMat(id, allowFlip), c.GetComponent<MeshRenderer>().GetSharedMaterial(slot));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The components act once. Later theme changes reach their renderers because the controller
    /// recolours the shared copies they hold, the plain and the flipped one alike.
    /// </summary>
    [Fact]
    public void RenderersHoldingASpecialCopyFollowLaterThemesWithoutActingAgain()
    {
        using var f = new Fixture();
        var plain = f.On<AmbianceSpecialColor>(x => x.id = "stone");
        f.Amb.Flip = true;
        var flipped = f.On<AmbianceSpecialColor>(x => { x.id = "stone"; x.allowFlip = true; });
        Material Mat(Component c) => c.GetComponent<MeshRenderer>().SharedMaterial;
        Assert.Equal(Color.Red, Mat(plain).Color);

        f.Amb.SetLevelIdx(1, false, true);
        Assert.Equal(Color.Blue, Mat(plain).Color);
        Assert.Equal(Color.Blue, Mat(flipped).Color);
        // Level 0 on fire takes the variant's orange, not A's red.
        f.Amb.SetLevelIdx(0, true, true);
        Assert.Equal(new Color(1f, 0.5f, 0f), Mat(plain).Color);
    }

    /// <summary>
    /// The renderer has two slots, so 3 lies above the range and -1 below it; gold is an id with no
    /// material at all. In each case both slots keep their materials and one error names the cause.
    /// </summary>
    [Theory]
    [InlineData("gold", 0)]
    [InlineData("stone", 3)]
    [InlineData("stone", -1)]
    public void ASpecialColourThatCannotApplyKeepsTheMaterialsAndSaysWhy(string id, int slot)
    {
        using var f = new Fixture();
        var c = f.On<AmbianceSpecialColor>(x => { x.id = id; x.matIdx = slot; }, slots: 2);

        Assert.Equal(new[] { "s0", "s1" }, f.Slots(c));
        var expected = id == "gold"
            ? "AmbianceSpecialColor failed to find special material id gold"
            : $"AmbianceSpecialColor failed to set material at index {slot}, renderer max index is 1";
        Assert.Equal(new[] { expected }, f.Errors);
    }

    [Fact]
    public void WithoutAutoApplyNothingChangesUntilAsked()
    {
        using var f = new Fixture();
        // On has already activated the object and run a frame, so the untouched slot shows that
        // starting alone does nothing here.
        var c = f.On<AmbianceSpecialColor>(x => { x.id = "stone"; x.autoApply = false; });
        Assert.Equal(new[] { "s0" }, f.Slots(c));
        c.Apply();
        Assert.Equal(new[] { "Stone_stone" }, f.Slots(c));
    }

    // ---- meshes and hidden elements --------------------------------------------------------------

    [Theory]
    [InlineData("trunk", 0, "own")]
    [InlineData("trunk", 1, "default")]
    [InlineData("branch", 0, "none")]
    public void ASpecialMeshTakesTheThemeSThenTheDefaultAndAMissingIdClearsBoth(string id, int level, string expected)
    {
        using var f = new Fixture();
        f.Amb.SetLevelIdx(level, false, true);
        // Both filters start with this sphere, so a cleared mesh can be told from one that was
        // never touched.
        var old = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        var holder = f.Scene.CreateObject("collider").AddComponent<MeshFilter>();
        holder.SharedMesh = old;
        // On adds only a renderer, so the mesh filter is made here, before activation. The
        // collider's filter sits on another object and must receive the same mesh.
        var c = f.On<AmbianceSpecialMesh>(x =>
        {
            x.id = id;
            x.meshFilter = x.SceneObject.AddComponent<MeshFilter>();
            x.meshFilter.SharedMesh = old;
            x.optionalCollider = holder;
        });

        // A brings its own trunk, B falls back to the default, and branch is in neither list, so
        // both filters end up null instead of keeping the sphere.
        var want = expected switch { "own" => f.OwnTrunk, "default" => f.DefaultTrunk, _ => null };
        Assert.Same(want, c.meshFilter.SharedMesh);
        Assert.Same(want, holder.SharedMesh);
    }

    /// <summary>
    /// Visibility is worked out again on every theme change: A hides the flag, B shows it and C
    /// hides it again.
    /// </summary>
    [Fact]
    public void AHiddenElementFollowsEveryThemeAndItsFireVariant()
    {
        using var f = new Fixture();
        var c = f.On<AmbianceHide>(x => x.id = "flag");
        var r = c.GetComponent<MeshRenderer>();
        Assert.False(r.Enabled);

        f.Amb.SetLevelIdx(1, false, true);
        Assert.True(r.Enabled);
        f.Amb.SetLevelIdx(2, false, true);
        Assert.False(r.Enabled);
        // A's fire variant lists nothing: the variant in use decides
        f.Amb.SetLevelIdx(0, true, true);
        Assert.True(r.Enabled);
    }

    /// <summary>
    /// Unlike special materials, particles look up the base theme's colour even while its fire
    /// variant is in use.
    /// </summary>
    [Fact]
    public void ParticlesTakeTheBaseThemeSColourAndFollowChanges()
    {
        using var f = new Fixture();
        // Built by hand instead of through On because the particle system must be there, and the
        // id set, before activation.
        var so = f.Scene.CreateObject("sparks", active: false);
        var ps = so.AddComponent<ParticleSystem>();
        so.AddComponent<AmbiantParticleColor>().id = "stone";
        var none = f.Scene.CreateObject("none", active: false);
        none.AddComponent<ParticleSystem>().StartColor = Color.Gray;
        none.AddComponent<AmbiantParticleColor>().id = "moss";
        so.SetActive(true);
        none.SetActive(true);
        f.Scene.Tick(Frame);
        Assert.Equal(Color.Red, ps.StartColor);

        f.Amb.SetLevelIdx(1, false, true);
        Assert.Equal(Color.Blue, ps.StartColor);
        // on fire the base theme's colour holds, not the variant's orange
        f.Amb.SetLevelIdx(0, true, true);
        Assert.Equal(Color.Red, ps.StartColor);
        // no theme colours "moss": left as it was
        Assert.Equal(Color.Gray, none.GetComponent<ParticleSystem>().StartColor);
    }

    // ---- the template spawner --------------------------------------------------------------------

    static AmbiancePrefabSpawner Spawner(Fixture f, Transform parent = null)
    {
        // The id is set while the object is inactive, since the spawner makes its instance on
        // activation: callers read s.instance without running a frame.
        var so = f.Scene.CreateObject("spawner", parent, active: false);
        var s = so.AddComponent<AmbiancePrefabSpawner>();
        s.prefabId = "deco";
        so.SetActive(true);
        return s;
    }

    [Fact]
    public void TheTemplateSpawnerKeepsSharedTemplatesAndSwapsOnlyForAnother()
    {
        using var f = new Fixture();
        var s = Spawner(f);
        var first = s.instance;
        Assert.NotNull(first);
        Assert.StartsWith("Rock", first.SceneObject.Name);
        // on the segment between the offsets: one draw for all three axes
        var p = first.LocalPosition;
        // The share of the way along the segment, taken from x alone. If y and z are the same
        // share of their own maxima, the three came from one draw.
        float v = p.X / Fixture.OffsetMax.X;
        Assert.InRange(v, 0f, 1f);
        Assert.Equal(Fixture.OffsetMax * v, p, new Vector3Comparer(1e-5f));

        f.Amb.SetLevelIdx(1, false, true);
        // B names the same rock template, so the instance stays and its position is not drawn
        // again.
        Assert.Same(first, s.instance);
        Assert.Equal(p, s.instance.LocalPosition);
        // C has no template for the id: the rock stays
        f.Amb.SetLevelIdx(2, false, true);
        Assert.Same(first, s.instance);
        f.Amb.SetLevelIdx(3, false, true);
        Assert.StartsWith("Shell", s.instance.SceneObject.Name);
        // D sets no offset for the shell, so it sits at the spawner's origin.
        Assert.Equal(Vector3.Zero, s.instance.LocalPosition);
        // The swap must leave the shell as the only child, with the rock handed back to its pool
        // and marked unused instead of destroyed.
        Assert.Same(s.instance, Assert.Single(s.Transform.GetChildren()));
        Assert.False(first.SceneObject.GetComponent<PooledObject>().Used);
        // the fire variant's template is the one in use
        f.Amb.SetLevelIdx(0, true, true);
        // A's base theme names the rock, so a shell here can only come from the fire variant.
        Assert.StartsWith("Shell", s.instance.SceneObject.Name);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void APooledCarrierSpawnsNothingWhileParkedAndTheCurrentTemplateWhenHandedOut()
    {
        using var f = new Fixture();
        // The spawner sits inside a pooled template, as in a prop that is itself handed out and
        // taken back.
        var carrier = f.Scene.CreateTemplate("Carrier");
        var pooled = carrier.AddComponent<PooledObject>();
        f.Scene.CreateObject("spawner", carrier.Transform).AddComponent<AmbiancePrefabSpawner>().prefabId = "deco";
        var stage = f.Scene.CreateObject("stage").Transform;
        var pools = PoolsManager.InstanceIn(f.Scene);

        // Handing out the carrier wakes its spawner, which takes A's rock from a second pool.
        var copy = PoolsManager.InstantiatePrefab(pooled, stage, Vector3.Zero, Quaternion.Identity, true);
        var s = copy.GetComponentInChildren<AmbiancePrefabSpawner>();
        Assert.StartsWith("Rock", s.instance.SceneObject.Name);
        // the carrier and its rock go back; D's shell is not spawned into the parked carrier
        PoolsManager.ReleaseAllPooledChildren(stage);
        f.Amb.SetLevelIdx(3, false, true);
        // Pools are keyed by the template's instance id and made on first use. No entry for the
        // shell proves that the parked spawner did not react to D.
        Assert.False(pools.Pools.ContainsKey(f.Shell.SceneObject.InstanceId));

        PoolsManager.InstantiatePrefab(pooled, stage, Vector3.Zero, Quaternion.Identity, true);
        // The variable s still points into the first copy, so this also shows that the pool handed
        // out the same carrier again, now dressed for the current theme.
        Assert.StartsWith("Shell", s.instance.SceneObject.Name);
        Assert.Same(s.instance, Assert.Single(s.Transform.GetChildren()));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void WithoutAControllerTheTemplateSpawnerStaysEmpty()
    {
        using var f = new Fixture(withController: false);
        // With no controller to ask, activation and a full frame must pass without an instance or
        // a child.
        var s = Spawner(f);
        f.Scene.Tick(Frame);
        Assert.Null(s.instance);
        Assert.Empty(s.Transform.GetChildren());
    }

    [Fact]
    public void DestroyedComponentsNoLongerHearThemeChanges()
    {
        using var f = new Fixture();
        // Counted first because the controller may already have listeners; the test cares only
        // about the three added below.
        int before = f.Amb.OnAmbianceChange.ListenerCount;
        var hide = f.On<AmbianceHide>(x => x.id = "flag");
        var spawner = Spawner(f);
        var sparks = f.Scene.CreateObject("sparks");
        sparks.AddComponent<ParticleSystem>();
        sparks.AddComponent<AmbiantParticleColor>().id = "stone";
        f.Scene.Tick(Frame);
        Assert.Equal(before + 3, f.Amb.OnAmbianceChange.ListenerCount);

        // The rock goes back to its pool before the spawner that holds it is destroyed.
        PoolsManager.ReleaseObject(spawner.instance.SceneObject);
        foreach (var so in new[] { hide.SceneObject, spawner.SceneObject, sparks }) f.Scene.Destroy(so);
        f.Scene.Tick(Frame);
        // A listener left behind would run now on a destroyed object, which the count or the log
        // would show.
        f.Amb.SetLevelIdx(3, false, true);

        Assert.Equal(before, f.Amb.OnAmbianceChange.ListenerCount);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Equality within eps, as float scaling may be off in the last digits. The hash is constant
    /// because two vectors that count as equal may differ in their bits, yet must hash alike.
    /// </summary>
    sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
