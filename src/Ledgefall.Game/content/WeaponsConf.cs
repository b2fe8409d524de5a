/// <summary>The weapon kinds a designer writes in content/weapons.json; their templates are built from them.</summary>
public sealed record WeaponsConf
{
    public List<WeaponConf> weapons { get; init; } = new();

    /// <summary>Checks the weapons and the core definition's weapon table that names them.</summary>
    public void Validate(string file, CoreDef core, string coreFile, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotEmpty(weapons, "weapons");
        c.AtMostCount(weapons, ContentLimits.WeaponKinds, "weapons");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            string f = $"weapons[{i}]";
            c.NotNull(w, f);
            c.Require(!string.IsNullOrWhiteSpace(w.name), f + ".name", "is missing");
            c.Require(names.Add(w.name), f + ".name", $"'{w.name}' names two weapons");
            c.Require(w.type is "Cac" or "Gun", f + ".type", $"'{w.type}' is not a weapon kind (Cac or Gun)");
            c.Require(WeaponLooks.Names.Contains(w.look ?? ""), f + ".look", $"'{w.look}' is not a weapon look (known: {string.Join(", ", WeaponLooks.Names)})");
            c.Require(WeaponLooks.IsGun(w.look) == (w.type == "Gun"), f + ".look", $"'{w.look}' is a {(WeaponLooks.IsGun(w.look) ? "gun" : "melee weapon")}'s look, the weapon is a {w.type}");
            c.Require(w.durabilityNbrUse >= 1, f + ".durabilityNbrUse", $"a weapon needs at least one use (found {w.durabilityNbrUse})");
            c.AtMost(w.durabilityNbrUse, ContentLimits.WeaponUses, f + ".durabilityNbrUse");
            c.Require(w.nbrDamage >= 0, f + ".nbrDamage", $"must not be negative (found {w.nbrDamage})");
            c.NotNegative(w.addPower, f + ".addPower");
            c.Positive(w.delayDestroyWeapon, f + ".delayDestroyWeapon");
            c.NotNegative(w.forceExpulseWeapon, f + ".forceExpulseWeapon");
            if (w.type != "Gun") continue;
            c.Positive(w.rangeFire, f + ".rangeFire");
            c.Positive(w.radiusTriggerAim, f + ".radiusTriggerAim");
            c.Require(w.radiusTriggerAim <= w.rangeFire, f + ".radiusTriggerAim",
                $"{w.radiusTriggerAim} reaches beyond rangeFire {w.rangeFire}: the gun would aim at targets its bullets vanish before reaching");
            c.Positive(w.fireRate, f + ".fireRate");
            c.Positive(w.bulletSpeed, f + ".bulletSpeed");
            // a bullet moved by hand must not step over a fighter's stun volume between two physics steps
            c.Require(w.bulletSpeed * 0.02f <= 0.6f, f + ".bulletSpeed", $"{w.bulletSpeed} units/s jumps over fighters at a 0.02 s step (at most 30)");
        }

        ValidateTable(core, coreFile, file, names, faults);
    }

    /// <summary>The core definition's weapon table; <paramref name="names"/> null when the weapons file could not be read (names go unchecked).</summary>
    public static void ValidateTable(CoreDef core, string coreFile, string file, HashSet<string> names, ContentFaults faults = null)
    {
        var cc = new ContentCheck(coreFile, faults);
        var def = core.defaultWeaponDef;
        cc.NotNull(def, "defaultWeaponDef");
        cc.Require(def.MaxWeaponOnArena >= 0, "defaultWeaponDef.MaxWeaponOnArena", $"must not be negative (found {def.MaxWeaponOnArena})");
        // the pool of weapons is filled to this count when the fight starts
        cc.AtMost(def.MaxWeaponOnArena, ContentLimits.WeaponsOnArena, "defaultWeaponDef.MaxWeaponOnArena");
        cc.AtMostCount(def.listPrefab, ContentLimits.WeaponTable, "defaultWeaponDef.listPrefab");
        cc.NotEmpty(def.listPrefab, "defaultWeaponDef.listPrefab");
        bool positive = false;
        for (int i = 0; i < def.listPrefab.Count; i++)
        {
            var e = def.listPrefab[i];
            string f = $"defaultWeaponDef.listPrefab[{i}]";
            cc.NotNull(e, f);
            cc.Require(names == null || names.Contains(e.weapon ?? ""), f + ".weapon", $"'{e.weapon}' names no weapon of {file}");
            cc.Require(e.weight >= 0, f + ".weight", $"must not be negative (found {e.weight})");
            positive |= e.weight >= 1;
        }
        cc.Require(positive, "defaultWeaponDef.listPrefab", "needs at least one weapon of positive weight");
    }
}

/// <summary>One weapon kind: its use and its look.</summary>
public sealed record WeaponConf
{
    public string name { get; init; }
    /// <summary>"Cac" (melee, strengthens the holder's stuns) or "Gun" (fires bullets).</summary>
    public string type { get; init; }
    /// <summary>The generated mesh: one of <see cref="WeaponLooks.Names"/>.</summary>
    public string look { get; init; }
    public float addPower { get; init; }
    public int nbrDamage { get; init; } = 1;
    public int durabilityNbrUse { get; init; } = 3;
    public float delayDestroyWeapon { get; init; } = 3f;
    public float forceExpulseWeapon { get; init; } = 5f;
    public float rangeFire { get; init; }
    public float radiusTriggerAim { get; init; }
    public float fireRate { get; init; }
    public float bulletSpeed { get; init; } = 20f;
}
