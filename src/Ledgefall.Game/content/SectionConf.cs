using System.Numerics;

/// <summary>A section layout as a designer writes it: arena geometry, spawn points, weapon strip, kill zone and options.</summary>
public sealed record SectionConf
{
    public int difficulty { get; init; }
    /// <summary>The first level index (from 0) that may draw the section; that level puts it first, so a new piece is met in it.</summary>
    public int fromLevel { get; init; }
    public bool disableAI { get; init; }
    /// <summary>Name of the opponent template every opponent of this section is made from; empty for the default.</summary>
    public string forcePrefabAI { get; init; }
    public List<GroundConf> ground { get; init; } = new();
    public List<PlatformConf> platforms { get; init; } = new();
    public List<MovingPlatformConf> movingPlatforms { get; init; } = new();
    public List<HazardConf> hazards { get; init; } = new();
    public List<DecorConf> decor { get; init; } = new();
    public List<SpawnConf> spawns { get; init; } = new();
    /// <summary>Where the four fighters of a party round stand (feet), one place each; none keeps the section out of party play.</summary>
    public List<Vector2> partySpawns { get; init; } = new();
    public WeaponStripConf weaponStrip { get; init; }
    public KillZoneConf killZone { get; init; }
    public List<OptionalConf> optional { get; init; } = new();
    public BuildInfoConf build { get; init; }
}

/// <summary>Solid ground: "box" (optionally turned by angle), "wall" (a box fighters wall-jump on), "slope" (from → to with a thickness below) or a convex "polygon".</summary>
public sealed record GroundConf
{
    public string kind { get; init; } = "box";
    public Vector2 center { get; init; }
    public Vector2 size { get; init; }
    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float angle { get; init; }
    public Vector2 from { get; init; }
    public Vector2 to { get; init; }
    public float thickness { get; init; } = 1f;
    public List<Vector2> points { get; init; } = new();
    /// <summary>Special material id the ambiance recolours.</summary>
    public string special { get; init; }
    /// <summary>Fixed colour (#RRGGBB or #RRGGBBAA) when no special material is named.</summary>
    public string color { get; init; }
}

/// <summary>A one-way platform: fighters jump up through it and land on it.</summary>
public sealed record PlatformConf
{
    /// <summary>The middle of its top edge, where fighters stand.</summary>
    public Vector2 top { get; init; }
    public float width { get; init; }
    public float thickness { get; init; } = 0.3f;
    public string special { get; init; } = "platform";
    public string color { get; init; }
}

/// <summary>A platform that slides by delta over duration seconds per leg, and/or turns, following a curve.</summary>
public sealed record MovingPlatformConf
{
    public Vector2 center { get; init; }
    public Vector2 size { get; init; } = new(3f, 0.4f);
    public bool oneWay { get; init; } = true;
    public Vector2 delta { get; init; }
    public float duration { get; init; }
    /// <summary>"linear" or "easeInOut".</summary>
    public string curve { get; init; } = "easeInOut";
    public bool pingpong { get; init; } = true;
    public bool oneLoop { get; init; }
    public bool startsOnGameGo { get; init; } = true;
    public float delay { get; init; }
    /// <summary>Degrees about z per sweep.</summary>
    public float rotationDelta { get; init; }
    public float rotationDuration { get; init; }
    public string special { get; init; } = "moving";
    public string color { get; init; }
}

/// <summary>A decorative mesh: "cube", "sphere", "cylinder", "capsule" or "plane"; or a themed prop by id.</summary>
public sealed record DecorConf
{
    public string mesh { get; init; } = "cube";
    /// <summary>A prop of the ambiances' props, dressed in the look of the level's theme; mesh and colours are then unused.</summary>
    public string prop { get; init; }
    public Vector3 position { get; init; }
    public Vector3 scale { get; init; } = Vector3.One;
    public Vector3 rotation { get; init; }
    public string special { get; init; }
    public string color { get; init; }
}

public sealed record SpawnConf
{
    public int team { get; init; }
    /// <summary>Where the fighter's feet stand.</summary>
    public Vector2 position { get; init; }
}

/// <summary>The strip weapons drop from: its height and width, centred on the section's x = 0.</summary>
public sealed record WeaponStripConf
{
    public float height { get; init; }
    public float width { get; init; }
    public bool active { get; init; } = true;
}

/// <summary>The kill volume: everything below <see cref="top"/> between left and right.</summary>
public sealed record KillZoneConf
{
    public float top { get; init; }
    public float left { get; init; }
    public float right { get; init; }
    public float depth { get; init; } = 6f;
}

/// <summary>Alternative groups of pieces of which a drawn number is shown in each built copy.</summary>
public sealed record OptionalConf
{
    public string name { get; init; } = "optional";
    public List<CountChoiceConf> countPool { get; init; } = new();
    public List<CandidateConf> candidates { get; init; } = new();
}

public sealed record CountChoiceConf
{
    public int count { get; init; } = 1;
    public int weight { get; init; } = 1;
}

/// <summary>One candidate of an optional element; "empty" stands for showing nothing.</summary>
public sealed record CandidateConf
{
    public int weight { get; init; } = 1;
    public bool empty { get; init; }
    public List<DecorConf> decor { get; init; } = new();
    public List<GroundConf> ground { get; init; } = new();
    public List<PlatformConf> platforms { get; init; } = new();
}

/// <summary>What the chained builder reads: the exit, mirroring, avoid volumes and start markers.</summary>
public sealed record BuildInfoConf
{
    /// <summary>Where the next section is placed, when no <see cref="exit"/> markers place it.</summary>
    public Vector3 endPosition { get; init; }
    /// <summary>Two markers the exit lies halfway between; the next section then faces the same way as this one.</summary>
    public ExitConf exit { get; init; }
    public bool canMirror { get; init; } = true;
    public List<AvoidConf> avoid { get; init; } = new();
    public List<Vector3> startPositions { get; init; } = new();
}

/// <summary>The exit's edge markers: <see cref="right"/> lies further along x than <see cref="left"/>.</summary>
public sealed record ExitConf
{
    public Vector3 left { get; init; }
    public Vector3 right { get; init; }
}

/// <summary>An avoid volume: scale.x is the radius in x-z, scale.y the full height.</summary>
public sealed record AvoidConf
{
    public Vector3 position { get; init; }
    public Vector3 scale { get; init; } = Vector3.One;
}

/// <summary>
/// A hazard of the arena, by kind: "crumble" (a one-way platform that falls after fallDelay seconds of being
/// stood on and is back respawnTime later), "bumper" (a pad launching along angle degrees at power),
/// "conveyor" (a solid belt running at speed along x), "wind" (a zone drifting fighters at push along x and
/// lifting them at lift) or "rising" (the kill zone climbing at speed from startAfter seconds, maxRise at most).
/// Directions turn round with a mirrored section.
/// </summary>
public sealed record HazardConf
{
    public string kind { get; init; }
    /// <summary>The middle of the hazard's box; unused by "rising".</summary>
    public Vector2 center { get; init; }
    public Vector2 size { get; init; } = new(3f, 0.4f);
    public float fallDelay { get; init; } = 0.8f;
    public float respawnTime { get; init; } = 4f;
    public float angle { get; init; } = 90f;
    public float power { get; init; } = 16f;
    public float speed { get; init; } = 2f;
    public float push { get; init; } = 3f;
    public float lift { get; init; }
    public float startAfter { get; init; } = 30f;
    public float maxRise { get; init; } = 6f;
}
