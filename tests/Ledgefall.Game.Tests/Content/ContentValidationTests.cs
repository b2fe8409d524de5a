namespace Ledgefall.Game.Tests.Content;

public class ContentValidationTests
{

    [Theory]
    // a second player spawn
    [InlineData("sections/d0_meadow.json", "\"team\": 1", "\"team\": 0", "content/sections/d0_meadow.json", "spawns", "exactly one spawn point of team 0")]
    // a team index without a team definition
    [InlineData("sections/d0_meadow.json", "\"team\": 1", "\"team\": 12", "content/sections/d0_meadow.json", "spawns[1].team", "team 12 has no team definition")]
    // the kill zone no longer reaches under the right-hand side
    [InlineData("sections/d2_ferry.json", "\"right\": 17.5", "\"right\": 2", "content/sections/d2_ferry.json", "killZone.right", "must reach past")]
    [InlineData("sections/d0_meadow.json", "\"top\": -4.5", "\"top\": -0.5", "content/sections/d0_meadow.json", "killZone.top", "below the lowest surface")]
    // a chained section's exit too near for the void between sections, or its markers the wrong way round
    [InlineData("sections/d0_meadow.json", "\"left\": [\n        39", "\"left\": [\n        9", "content/sections/d0_meadow.json", "build.exit", "must lie at x")]
    [InlineData("sections/d0_meadow.json", "\"left\": [\n        39", "\"left\": [\n        45", "content/sections/d0_meadow.json", "build.exit", "right must lie further along x")]
    [InlineData("sections/d0_meadow.json", "\"killZone\"", "\"killZoneX\"", "content/sections/d0_meadow.json", "killZoneX", "")]
    [InlineData("sections/d0_meadow.json", "\"difficulty\": 0", "\"difficulty\": \"easy\"", "content/sections/d0_meadow.json", "difficulty", "")]
    // party spawn points too close together, off the ground, or not one for each place
    [InlineData("sections/d1_hill.json", "-2.5,\n      1.5", "-7.5,\n      0", "content/sections/d1_hill.json", "partySpawns[1]", "at least 3 apart")]
    [InlineData("sections/d1_hill.json", "-2.5,\n      1.5", "-6,\n      0", "content/sections/d1_hill.json", "partySpawns[1]", "does not stand on ground")]
    [InlineData("sections/d1_hill.json", "\"partySpawns\": [\n    [\n      -9,\n      0\n    ],", "\"partySpawns\": [", "content/sections/d1_hill.json", "partySpawns", "exactly 4 spawn points")]
    // two spawn points closer than a fighter's width, as d1_hill's teams 1 and 2 once stood
    [InlineData("sections/d1_hill.json", "1.0,\n        2.26", "0.5,\n        2.5", "content/sections/d1_hill.json", "spawns[3].position", "a fighter's width")]
    // hazards: an unknown kind and each kind's ranges
    [InlineData("sections/d0_crumble_bridge.json", "\"kind\": \"crumble\"", "\"kind\": \"lava\"", "content/sections/d0_crumble_bridge.json", "hazards[0].kind", "is not one of")]
    [InlineData("sections/d0_crumble_bridge.json", "\"fallDelay\": 1.2", "\"fallDelay\": 0.1", "content/sections/d0_crumble_bridge.json", "hazards[0].fallDelay", "0.3 to 5")]
    [InlineData("sections/d0_belts.json", "\"speed\": 2.0", "\"speed\": 9", "content/sections/d0_belts.json", "hazards[0].speed", "0.5 to 5")]
    [InlineData("sections/d0_springs.json", "\"angle\": 90", "\"angle\": 270", "content/sections/d0_springs.json", "hazards[0].angle", "20 to 160")]
    [InlineData("sections/d0_tide.json", "\"speed\": 0.3", "\"speed\": 3", "content/sections/d0_tide.json", "hazards[0].speed", "0.05 to 1")]
    // hazards come one at a time, each first in an easy section opened after level 0
    [InlineData("sections/d0_tide.json", "\"fromLevel\": 13", "\"fromLevel\": 0", "content/progression.json", "sections", "the first section with a rising")]
    [InlineData("sections/d1_gusty.json", "\"fromLevel\": 11", "\"fromLevel\": 10", "content/progression.json", "sections", "opens after 'd0_breeze'")]
    [InlineData("sections/d1_gusty.json", "\"fromLevel\": 11", "\"fromLevel\": 12", "content/progression.json", "sections", "both open level 12")]
    [InlineData("party.json", "\"roundTimeLimit\": 90", "\"roundTimeLimit\": 0", "content/party.json", "roundTimeLimit", "positive")]
    [InlineData("party.json", "\"maxDistance\": 40", "\"maxDistance\": -1", "content/party.json", "camera.maxDistance", "positive")]
    [InlineData("progression.json", "\"d3_gauntlet\"", "\"d3_nowhere\"", "content/progression.json", "sections[15]", "names no file")]
    [InlineData("core.json", "\"maxSpeed\": 7", "\"maxSpeed\": 11", "content/core.json", "character.maxSpeed", "run speed")]
    [InlineData("core.json", "\"maxSpeed\": 7", "\"maxSpeed\": 0", "content/core.json", "character.maxSpeed", "positive")]
    [InlineData("core.json", "\"timeBump\": 0.8", "\"timeBump\": 0", "content/core.json", "player.timeBump", "positive")]
    [InlineData("core.json", "\"bumpMaxWithLife\": 40", "\"bumpMaxWithLife\": 5", "content/core.json", "player.bumpMaxWithLife", "below bumpMinWithLife")]
    [InlineData("core.json", "\"radiusCast\": 0.5", "\"radiusCast\": -1", "content/core.json", "ai.radiusCast", "positive")]
    [InlineData("core.json", "\"YDistCheckNorm\": 8", "\"YDistCheckNorm\": -8", "content/core.json", "ai.YDistCheckNorm", "negative")]
    [InlineData("core.json", "\"#EF1956\"", "\"#1F6FEB\"", "content/core.json", "character.teamsDef[1].color", "share this colour")]
    [InlineData("meta.json", "\"maxIdleDurationSeconds\": 7200", "\"maxIdleDurationSeconds\": 60", "content/meta.json", "idleConf.maxIdleDurationSeconds", "at least minIdleDurationSeconds")]
    [InlineData("meta.json", "\"rewardedVideoMultiplier\": 2", "\"rewardedVideoMultiplier\": 0", "content/meta.json", "idleConf.rewardedVideoMultiplier", "1 or more")]
    // a theme whose fog starts in front of the camera
    [InlineData("ambiances.json", "\"start\": 28", "\"start\": 12", "content/ambiances.json", "ambiances[1].fogDistance.start", "beyond the camera distance")]
    // weapons: a gun dressed as a bat, no use at all, aiming past its bullets' reach, two of one name, a bullet too fast
    [InlineData("weapons.json", "\"type\": \"Gun\", \"look\": \"pistol\"", "\"type\": \"Gun\", \"look\": \"bat\"", "content/weapons.json", "weapons[3].look", "melee weapon's look")]
    [InlineData("weapons.json", "\"type\": \"Cac\", \"look\": \"bat\"", "\"type\": \"Melee\", \"look\": \"bat\"", "content/weapons.json", "weapons[0].type", "not a weapon kind")]
    [InlineData("weapons.json", "\"durabilityNbrUse\": 4", "\"durabilityNbrUse\": 0", "content/weapons.json", "weapons[3].durabilityNbrUse", "at least one use")]
    [InlineData("weapons.json", "\"radiusTriggerAim\": 9", "\"radiusTriggerAim\": 15", "content/weapons.json", "weapons[3].radiusTriggerAim", "beyond rangeFire")]
    [InlineData("weapons.json", "\"name\": \"sword\"", "\"name\": \"bat\"", "content/weapons.json", "weapons[1].name", "names two weapons")]
    [InlineData("weapons.json", "\"bulletSpeed\": 28", "\"bulletSpeed\": 80", "content/weapons.json", "weapons[4].bulletSpeed", "jumps over fighters")]
    [InlineData("weapons.json", "\"fireRate\": 0.7", "\"fireRate\": 0", "content/weapons.json", "weapons[3].fireRate", "positive")]
    [InlineData("core.json", "{ \"weapon\": \"hammer\"", "{ \"weapon\": \"axe\"", "content/core.json", "defaultWeaponDef.listPrefab[2].weapon", "names no weapon")]
    [InlineData("core.json", "\"MaxWeaponOnArena\": 3", "\"MaxWeaponOnArena\": -1", "content/core.json", "defaultWeaponDef.MaxWeaponOnArena", "negative")]
    [InlineData("world.json", "\"maxDistForMaxDezoom\": 8", "\"maxDistForMaxDezoom\": 1", "content/world.json", "camera.maxDistForMaxDezoom", "beyond camera.minDistForMinDezoom")]
    public void ABrokenFileNamesTheFileTheFieldAndTheFault(string file, string find, string replace, string expFile, string expField, string expFault)
    {
        // the refusal carries every fault of the load; one break may cause more than one (a renamed weapon is also missing from the table)
        var all = TestContent.LoadBroken(TestContent.Replace(file, find, replace)).All;
        // File and field must match exactly while the fault needs only to contain the given part,
        // so wording around it may change freely. Searching the whole list keeps the test
        // independent of the order in which faults are reported.
        var e = all.FirstOrDefault(f => f.File == expFile && f.Field == expField && f.Fault.Contains(expFault, StringComparison.Ordinal));
        Assert.True(e != null, $"no fault {expFile}: {expField}: ...{expFault}... among: {string.Join(" | ", all.Select(f => f.Message))}");
        // The text a person reads must lead with the same place as the separate properties, for
        // example "content/core.json: character.maxSpeed".
        Assert.StartsWith(expFile + ": " + expField, e.Message);
    }

    [Theory]
    [InlineData("progression.json", "sections")]
    [InlineData("progression.json", "levels")]
    [InlineData("ambiances.json", "ambiances")]
    public void AnEmptyProgressionOrAmbianceListIsRefused(string file, string list)
    {
        // The edit goes through the JSON tree, so the key stays and only its list is emptied. A
        // missing key would be a different fault from the one tested here.
        var e = TestContent.LoadBroken(TestContent.EditJson(file, n => n[list] = new System.Text.Json.Nodes.JsonArray()));
        // These checks read the exception's own File, Field and Fault instead of searching All, so
        // the empty list has to be the fault that the refusal itself presents.
        Assert.Equal("content/" + file, e.File);
        Assert.Equal(list, e.Field);
        Assert.Contains("must not be empty", e.Fault);
    }

    [Theory]
    [InlineData("core.json")]
    [InlineData("sections/d0_meadow.json")]
    [InlineData("locales/en.json")]
    public void AFileThatCannotBeReadIsAContentFaultNamingIt(string file)
    {
        // Declared outside the try so that the finally block can reach the handle. It is still
        // null if copying the content fails before the edit runs, which is why the release is
        // conditional.
        FileStream held = null;
        try
        {
            // an exclusive handle keeps every reader out, whoever runs the test
            var e = TestContent.LoadBroken(dir => held = new FileStream(Path.Combine(dir, file), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
            // The expected name is put together with forward slashes, as in
            // "content/sections/d0_meadow.json", and not as a path on disk.
            Assert.Equal("content/" + file, e.File);
            Assert.Contains("cannot be read", e.Fault);
        }
        finally { held?.Dispose(); }
    }
}
