using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// Builds a section template from its layout: ground colliders under a "Ground" parent, one-way
/// platforms under a "Plateform" parent, moving platforms, decor, spawn points, the weapon strip,
/// the kill zone, optional elements and the chained builder's information.
/// </summary>
public sealed class SectionTemplateBuilder
{
    public const int GroundLayer = 8;
    public const int PlatformLayer = 9;

    readonly Scene scene;
    readonly WorldConf world;
    readonly ISectionDresser dresser;

    public SectionTemplateBuilder(Scene scene, WorldConf world, ISectionDresser dresser = null)
    {
        this.scene = scene;
        this.world = world;
        this.dresser = dresser ?? NoDressing.Instance;
    }

    public Section Build(string name, SectionConf conf, AI forcePrefabAI = null)
    {
        var root = scene.CreateTemplate(name);
        var section = root.AddComponent<Section>();
        section.difficulty = conf.difficulty;
        section.fromLevel = conf.fromLevel;
        section.disableAI = conf.disableAI;
        section.forcePrefabAI = forcePrefabAI;

        var geo = new SectionGeometry(conf);
        killTop = conf.killZone.top;
        var bounds = root.AddComponent<SectionBounds>();
        // what the camera frames: the arena from its lowest floor to a jump above its highest
        bounds.min = new Vector2(geo.MinX, geo.LowestTop - 1.5f);
        bounds.max = new Vector2(geo.MaxX, geo.HighestTop + world.jumpApex + world.fighterHeight);

        var ground = Child("Ground", root.Transform, GroundLayer);
        for (int i = 0; i < conf.ground.Count; i++) AddGround(ground.Transform, conf.ground[i], $"ground{i}");
        var plats = Child("Plateform", root.Transform, PlatformLayer);
        for (int i = 0; i < conf.platforms.Count; i++) AddPlatform(plats.Transform, conf.platforms[i], $"platform{i}");
        if (conf.movingPlatforms.Count > 0) AddMovingPlatforms(root.Transform, conf.movingPlatforms);

        var decor = Child("Decor", root.Transform, 0);
        for (int i = 0; i < conf.decor.Count; i++) AddDecor(decor.Transform, conf.decor[i], $"decor{i}");

        var spawns = Child("Spawns", root.Transform, 0);
        for (int i = 0; i < conf.spawns.Count; i++)
        {
            var sp = conf.spawns[i];
            var marker = Child($"spawn{i}_team{sp.team}", spawns.Transform, 0);
            marker.Transform.LocalPosition = new Vector3(sp.position, 0f);
            marker.AddComponent<SpawnPos>().teamIdx = sp.team;
            section.spawnPos.Add(marker.GetComponent<SpawnPos>());
        }

        var weapons = Child("SpawnWeapon", root.Transform, 0);
        weapons.Transform.LocalPosition = new Vector3(0f, conf.weaponStrip.height, 0f);
        var spawner = weapons.AddComponent<SpawnWeapon>();
        spawner.sizeDrop = conf.weaponStrip.width;
        spawner.ActiveDropOnThisLevel = conf.weaponStrip.active;
        section.spawnWeapon = spawner;

        AddKillZone(root.Transform, conf.killZone);
        if (conf.hazards.Count > 0) AddHazards(root.Transform, section, conf);
        for (int i = 0; i < conf.optional.Count; i++) AddOptional(root.Transform, conf.optional[i], i);
        AddBuildInfo(root, conf, geo);
        AddPartySpawns(root.Transform, section, conf.partySpawns);
        return section;
    }

    // made after every other part, so a level's copies of the section keep the order of their parts
    void AddPartySpawns(Transform root, Section section, List<Vector2> points)
    {
        if (points.Count == 0) return;
        var parent = Child("PartySpawns", root, 0);
        for (int i = 0; i < points.Count; i++)
        {
            var marker = Child($"party{i}", parent.Transform, 0);
            marker.Transform.LocalPosition = new Vector3(points[i], 0f);
            var spawn = marker.AddComponent<SpawnPos>();
            spawn.teamIdx = i;
            section.partySpawnPos.Add(spawn);
        }
    }

    SceneObject Child(string name, Transform parent, int layer)
    {
        var so = scene.CreateObject(name, parent);
        so.Layer = layer;
        return so;
    }

    float killTop;

    /// <summary>A piece whose foot is this close above the kill zone gets a visual root down into the void: no fighter fits under it.</summary>
    public const float RootGap = 2.5f;

    /// <summary>The kill zone's top when the piece is to be rooted into the void, else null.</summary>
    float? RootFor(Vector2[] sectionOutline, float angle)
    {
        if (angle != 0f) return null;
        float foot = sectionOutline.Min(p => p.Y);
        return foot - killTop <= RootGap ? killTop : null;
    }

    void AddGround(Transform parent, GroundConf g, string name)
    {
        var so = Child(name, parent, GroundLayer);
        bool wall = g.kind == "wall";
        if (g.kind is "box" or "wall")
        {
            so.Transform.LocalPosition = new Vector3(g.center, 0f);
            so.Transform.LocalRotation = Quat.Euler(0f, 0f, g.angle);
            so.AddComponent<BoxCollider2D>().Size = g.size;
            ArenaSolids.AddBox(so, g.size, world.groundDepth);
            var half = g.size / 2f;
            var root = RootFor(SectionGeometry.Outline(g), g.angle);
            dresser.Ground(so, SectionGeometry.Rect(-half, half), g.angle, world.groundDepth, wall, root - g.center.Y, g.special, g.color);
        }
        else
        {
            var pts = SectionGeometry.Outline(g);
            if (SignedArea(pts) < 0f) Array.Reverse(pts);
            so.AddComponent<PolygonCollider2D>().SetPoints(pts);
            ArenaSolids.AddOutline(so, pts, world.groundDepth);
            dresser.Ground(so, pts, 0f, world.groundDepth, wall, RootFor(pts, 0f), g.special, g.color);
        }
    }

    static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a * 0.5f;
    }

    void AddPlatform(Transform parent, PlatformConf p, string name)
    {
        var so = Child(name, parent, PlatformLayer);
        so.Transform.LocalPosition = new Vector3(p.top.X, p.top.Y - p.thickness / 2f, 0f);
        var size = new Vector2(p.width, p.thickness);
        so.AddComponent<BoxCollider2D>().Size = size;
        ArenaSolids.AddBox(so, size, world.groundDepth * 0.6f);
        dresser.Platform(so, size, world.groundDepth * 0.6f, p.special, p.color);
    }

    void AddMovingPlatforms(Transform root, List<MovingPlatformConf> list)
    {
        // one parent per layer: the fighters read the layer of a collider's parent
        SceneObject solid = null, oneWay = null;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var parent = m.oneWay ? oneWay ??= Child("MovingPlateform", root, PlatformLayer) : solid ??= Child("MovingGround", root, GroundLayer);
            var so = Child($"moving{i}", parent.Transform, parent.Layer);
            so.Transform.LocalPosition = new Vector3(m.center, 0f);
            var body = so.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            so.AddComponent<BoxCollider2D>().Size = m.size;
            ArenaSolids.AddBox(so, m.size, world.groundDepth * 0.6f);
            var mp = so.AddComponent<MovingPlatforme>();
            mp.StartsOnlyWhenGameGo = m.startsOnGameGo;
            mp.moveDuration = m.duration;
            mp.moveDelta = new Vector3(m.delta, 0f);
            mp.moveCurve = m.curve == "linear" ? AnimationCurve.Linear() : AnimationCurve.EaseInOut();
            mp.moveRotationDuration = m.rotationDuration;
            mp.rotationDelta = new Vector3(0f, 0f, m.rotationDelta);
            mp.delayBeforeStart = m.delay;
            mp.pingpong = m.pingpong;
            mp.oneLoop = m.oneLoop;
            mp.bodyToMove = body;
            dresser.MovingPlatform(so, m.size, world.groundDepth * 0.6f, m.oneWay, m.special, m.color);
        }
    }

    void AddDecor(Transform parent, DecorConf d, string name)
    {
        var so = Child(name, parent, 0);
        so.Transform.LocalPosition = d.position;
        so.Transform.LocalRotation = Quat.Euler(d.rotation);
        so.Transform.LocalScale = d.scale;
        if (d.prop != null) dresser.Prop(so, d.prop);
        else dresser.Mesh(so, d.mesh, d.special, d.color);
    }

    /// <summary>How far the kill volume reaches past each end of the configured zone.</summary>
    public const float KillZoneSideReach = 200f;

    void AddKillZone(Transform root, KillZoneConf k)
    {
        var so = Child("TriggerDie", root, 0);
        float width = k.right - k.left;
        so.Transform.LocalPosition = new Vector3((k.left + k.right) / 2f, k.top - k.depth / 2f, 0f);
        so.AddComponent<TriggerDie>();
        // the volume reaches far past the drawn zone: a fighter pushed out sideways falls into it too,
        // instead of falling for ever and leaving the run undecided
        var volume = so.AddComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width + 2f * KillZoneSideReach, k.depth, world.groundDepth * 4f);
        dresser.KillZone(so, new Vector3(width, k.depth, world.groundDepth * 4f));
        // the zone's sides rise as walls: a fighter knocked far out sideways is out, and never lands on a
        // neighbouring section of a chained level
        AddKillWall(so.Transform, "WallLeft", k.left - KillWallThickness / 2f, k);
        AddKillWall(so.Transform, "WallRight", k.right + KillWallThickness / 2f, k);
    }

    public const float KillWallHeight = 80f;
    const float KillWallThickness = 1f;

    void AddKillWall(Transform zone, string name, float x, KillZoneConf k)
    {
        var wall = Child(name, zone, 0);
        wall.Transform.Position = new Vector3(x, k.top + KillWallHeight / 2f, 0f);
        wall.AddComponent<TriggerDie>();
        var volume = wall.AddComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(KillWallThickness, KillWallHeight, world.groundDepth * 4f);
    }

    void AddHazards(Transform root, Section section, SectionConf conf)
    {
        var parent = Child("Hazards", root, 0);
        float depth = world.groundDepth * 0.6f;
        for (int i = 0; i < conf.hazards.Count; i++)
        {
            var h = conf.hazards[i];
            // a crumbling platform is one-way, a belt solid: the fighters read the layer of a collider's parent
            int layer = h.kind switch { "crumble" => PlatformLayer, "conveyor" => GroundLayer, _ => 0 };
            var so = Child($"hazard{i}_{h.kind}", parent.Transform, layer);
            so.Transform.LocalPosition = new Vector3(h.center, 0f);
            SceneObject look = null;
            if (h.kind is not "rising")
            {
                look = Child("look", so.Transform, 0);
                dresser.Hazard(look, h.kind, h.size, depth, h);
            }
            SectionHazard hazard = h.kind switch
            {
                "crumble" => so.AddComponent<CrumblingPlatform>(),
                "bumper" => so.AddComponent<Bumper>(),
                "conveyor" => so.AddComponent<Conveyor>(),
                "wind" => so.AddComponent<WindZone>(),
                _ => so.AddComponent<RisingHazard>(),
            };
            hazard.size = h.size;
            hazard.fighterHalfWidth = world.fighterWidth / 2f;
            hazard.section = section;
            switch (hazard)
            {
                case CrumblingPlatform c:
                    c.fallDelay = h.fallDelay;
                    c.respawnTime = h.respawnTime;
                    c.slab = Solid(so, h.size, layer, depth);
                    c.look = look.Transform;
                    break;
                case Conveyor b:
                    b.speed = h.speed;
                    Solid(so, h.size, layer, depth);
                    b.look = look.Transform.Find("marks");
                    break;
                case Bumper b:
                    b.angle = h.angle;
                    b.power = h.power;
                    b.look = look.Transform;
                    break;
                case WindZone w:
                    w.push = h.push;
                    w.lift = h.lift;
                    break;
                case RisingHazard r:
                    r.startAfter = h.startAfter;
                    r.speed = h.speed;
                    r.maxRise = h.maxRise;
                    r.KillReach = conf.killZone.depth / 2f;
                    r.HalfWidth = (conf.killZone.right - conf.killZone.left) / 2f;
                    break;
            }
        }
    }

    SceneObject Solid(SceneObject owner, Vector2 size, int layer, float depth)
    {
        var slab = Child("slab", owner.Transform, layer);
        slab.AddComponent<BoxCollider2D>().Size = size;
        ArenaSolids.AddBox(slab, size, depth);
        return slab;
    }

    void AddOptional(Transform root, OptionalConf o, int index)
    {
        var so = Child($"optional{index}_{o.name}", root, 0);
        var opt = so.AddComponent<OptionalElement>();
        foreach (var c in o.countPool) opt.countToChoosePool.Add(new OptionalElement.CountPoolElem(c.count, c.weight));
        for (int j = 0; j < o.candidates.Count; j++)
        {
            var cand = o.candidates[j];
            if (cand.empty) { opt.instancePool.Add(new OptionalElement.ElementPoolElem(null, cand.weight)); continue; }
            var holder = scene.CreateObject($"candidate{j}", so.Transform, active: false);
            for (int k = 0; k < cand.decor.Count; k++) AddDecor(holder.Transform, cand.decor[k], $"decor{k}");
            if (cand.ground.Count > 0)
            {
                var g = Child("Ground", holder.Transform, GroundLayer);
                for (int k = 0; k < cand.ground.Count; k++) AddGround(g.Transform, cand.ground[k], $"ground{k}");
            }
            if (cand.platforms.Count > 0)
            {
                var p = Child("Plateform", holder.Transform, PlatformLayer);
                for (int k = 0; k < cand.platforms.Count; k++) AddPlatform(p.Transform, cand.platforms[k], $"platform{k}");
            }
            opt.instancePool.Add(new OptionalElement.ElementPoolElem(holder, cand.weight));
        }
    }

    /// <summary>The chained builder's information: the file's, or one worked out from the section's span.</summary>
    void AddBuildInfo(SceneObject root, SectionConf conf, SectionGeometry geo)
    {
        var b = conf.build ?? new BuildInfoConf
        {
            endPosition = new Vector3(geo.MaxX - geo.MinX + 2f, 0f, 0f),
            avoid = { new AvoidConf { position = new Vector3((geo.MinX + geo.MaxX) / 2f, 2f, 0f), scale = new Vector3((geo.MaxX - geo.MinX) * 0.45f, 6f, 1f) } },
        };
        var info = root.AddComponent<BuildInfo>();
        info.canMirror = b.canMirror;
        var end = Child("EndPosition", root.Transform, 0);
        end.Transform.LocalPosition = b.endPosition;
        info.endPosition = end.Transform;
        if (b.exit != null)
        {
            // each copy places its exit between the markers when it is created
            var helper = root.AddComponent<HelperEnd>();
            helper.left = Child("ExitLeft", root.Transform, 0).Transform;
            helper.left.LocalPosition = b.exit.left;
            helper.right = Child("ExitRight", root.Transform, 0).Transform;
            helper.right.LocalPosition = b.exit.right;
            helper.endPosition = end.Transform;
        }
        for (int i = 0; i < b.avoid.Count; i++)
        {
            var a = Child($"avoid{i}", root.Transform, 0);
            a.Transform.LocalPosition = b.avoid[i].position;
            a.Transform.LocalScale = b.avoid[i].scale;
            info.avoidIntersections.Add(a.AddComponent<SectionsBuilderAvoidIntersection>());
        }
        if (b.startPositions.Count > 0)
        {
            var start = root.AddComponent<StartSection>();
            var sp = Child("StartPositions", root.Transform, 0);
            start.startPositions = sp.Transform;
            for (int i = 0; i < b.startPositions.Count; i++) Child($"start{i}", sp.Transform, 0).Transform.LocalPosition = b.startPositions[i];
        }
    }
}

/// <summary>Gives the pieces of a section their looks; the headless game leaves them bare.</summary>
public interface ISectionDresser
{
    /// <summary>
    /// A ground piece or wall: its outline (counter-clockwise, in the piece's frame) turned by angle degrees,
    /// extruded to depth. With <paramref name="killTop"/> (the kill zone's top in the piece's frame) the piece
    /// stands too close to the void for anyone to pass under it, and may be drawn rooted in it.
    /// </summary>
    void Ground(SceneObject so, Vector2[] outline, float angle, float depth, bool wall, float? killTop, string special, string color);
    /// <summary>A one-way platform whose collider box of size is centred on the object.</summary>
    void Platform(SceneObject so, Vector2 size, float depth, string special, string color);
    void MovingPlatform(SceneObject so, Vector2 size, float depth, bool oneWay, string special, string color);
    void Mesh(SceneObject so, string mesh, string special, string color);
    /// <summary>A themed prop of the ambiances, by id.</summary>
    void Prop(SceneObject so, string prop);
    void KillZone(SceneObject so, Vector3 size);
    /// <summary>A hazard's look on <paramref name="so"/>: its box of <paramref name="size"/> centred on it.</summary>
    void Hazard(SceneObject so, string kind, Vector2 size, float depth, HazardConf conf);
}

sealed class NoDressing : ISectionDresser
{
    public static readonly NoDressing Instance = new();
    public void Ground(SceneObject so, Vector2[] outline, float angle, float depth, bool wall, float? killTop, string special, string color) { }
    public void Platform(SceneObject so, Vector2 size, float depth, string special, string color) { }
    public void MovingPlatform(SceneObject so, Vector2 size, float depth, bool oneWay, string special, string color) { }
    public void Mesh(SceneObject so, string mesh, string special, string color) { }
    public void Prop(SceneObject so, string prop) { }
    public void KillZone(SceneObject so, Vector3 size) { }
    public void Hazard(SceneObject so, string kind, Vector2 size, float depth, HazardConf conf) { }

}
