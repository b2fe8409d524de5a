using System.Text;

namespace Ledgefall.Game.Tests.Content;

/// <summary>The load goes on past a fault: every fault of every file is listed, and values that would hang the game are refused.</summary>
public class ContentFaultsTests
{
    /// <summary>
    /// Reduces each fault to its file and field and keeps the order of the list, so the tests
    /// compare the exact sequence without depending on message texts.
    /// </summary>
    static (string File, string Field)[] Faults(Action<string> breakCopy) =>
        TestContent.LoadBroken(breakCopy).All.Select(f => (f.File, f.Field)).ToArray();

    /// <summary>
    /// Joins several edits into one, run in order on the same folder, so two edits of core.json
    /// both end up in the loaded copy.
    /// </summary>
    static Action<string> All(params Action<string>[] breaks) => dir => { foreach (var b in breaks) b(dir); };

    [Fact]
    public void FaultsInSeveralFilesAreAllListedTwoInOneFileToo()
    {
        var found = Faults(All(
            TestContent.Replace("core.json", "\"MaxWeaponOnArena\": 3", "\"MaxWeaponOnArena\": 2147483647"),
            TestContent.Replace("core.json", "\"nbrJump\": 2", "\"nbrJump\": -1"),
            TestContent.Replace("weapons.json", "\"durabilityNbrUse\": 4", "\"durabilityNbrUse\": 0"),
            TestContent.Replace("sections/d0_meadow.json", "\"team\": 1", "\"team\": 12")));
        Assert.Equal(new[]
        {
            ("content/core.json", "character.nbrJump"),
            ("content/core.json", "defaultWeaponDef.MaxWeaponOnArena"),
            ("content/weapons.json", "weapons[3].durabilityNbrUse"),
            ("content/sections/d0_meadow.json", "spawns[1].team"),
        }, found);
    }

    [Fact]
    public void AFileThatCannotBeReadHidesNeitherItsOtherFaultsNorTheOtherFiles()
    {
        // a misspelt member and a text for a number in the world scale, which core.json's checks lean on
        var found = Faults(All(
            TestContent.Replace("world.json", "\"runSpeed\"", "\"fighterHieght\": 2, \"runSpeed\""),
            TestContent.Replace("world.json", "\"jumpApex\": 2.2", "\"jumpApex\": \"high\""),
            TestContent.Replace("core.json", "\"nbrJump\": 2", "\"nbrJump\": 1000")));
        // The misspelt member is added beside runSpeed, which stays in place, so it gives one
        // fault and not a missing member too. The core.json fault must still appear although
        // jumpApex could not be read.
        Assert.Equal(new[] { ("content/world.json", "fighterHieght"), ("content/world.json", "jumpApex"), ("content/core.json", "character.nbrJump") }, found);
    }

    [Theory]
    // counts and sizes that would fill a pool, loop or build without end
    [InlineData("core.json", "\"MaxWeaponOnArena\": 3", "\"MaxWeaponOnArena\": 2147483647", "content/core.json", "defaultWeaponDef.MaxWeaponOnArena", "at most 100")]
    [InlineData("core.json", "\"dropByDrop\": [1, 3]", "\"dropByDrop\": [1, 100000]", "content/core.json", "defaultWeaponDef.dropByDrop", "at most 100")]
    [InlineData("core.json", "\"nbrJump\": 2", "\"nbrJump\": 2000000000", "content/core.json", "character.nbrJump", "at most 20")]
    [InlineData("progression.json", "\"levelCount\": 3, \"sectionCount\": 1", "\"levelCount\": 3, \"sectionCount\": 100000", "content/progression.json", "levels[0].sectionCount", "at most 100")]
    [InlineData("upgrades.json", "\"maxLevel\": 16", "\"maxLevel\": 2000000000", "content/upgrades.json", "upgradableList[0].maxLevel", "at most 10000")]
    [InlineData("sections/d0_meadow.json", "\"size\": [\n        22,", "\"size\": [\n        1e9,", "content/sections/d0_meadow.json", "ground[0].size", "at most 1000")]
    // a number too large for its type, and a member written twice
    [InlineData("core.json", "\"nbrJump\": 2", "\"nbrJump\": 99999999999", "content/core.json", "character.nbrJump", "not a whole number")]
    [InlineData("core.json", "\"nbrJump\": 2", "\"nbrJump\": 2, \"nbrJump\": 3", "content/core.json", "character.nbrJump", "written twice")]
    [InlineData("locales/en.json", "\"PLAY\": \"Play\"", "\"PLAY\": \"Play\", \"PLAY\": \"Go\"", "content/locales/en.json", "keys.PLAY", "written twice")]
    [InlineData("sections/d2_ferry.json", "\"duration\": 2.5", "\"duration\": 1e-30", "content/sections/d2_ferry.json", "movingPlatforms[0].duration", "at least 0.1 s")]
    [InlineData("sections/d2_ferry.json", "\"delta\": [\n        5,\n        0\n      ]", "\"delta\": [0, -1e39]", "content/sections/d2_ferry.json", "movingPlatforms[0].delta", "its element 1: -1e39 is too large")]
    [InlineData("sections/d2_ferry.json", "\"delta\": [\n        5,\n        0\n      ]", "\"delta\": [0, \"up\"]", "content/sections/d2_ferry.json", "movingPlatforms[0].delta", "its element 1: expected a number, found the text \"up\"")]
    [InlineData("ambiances.json", "\"texture\": \"noise\"", "\"texture\": \"noise\", \"cap\": \"ground\"", "content/ambiances.json", "specialsMatRef[0].cap", "'ground_top' has a cap of its own")]
    public void ARefusedValueNamesItsField(string file, string find, string replace, string expFile, string expField, string expFault)
    {
        // a size out of range may break other checks of its section too; the refusal is among the faults
        var all = TestContent.LoadBroken(TestContent.Replace(file, find, replace)).All;
        // The field must match exactly and the message must hold the fragment, both in the same
        // fault.
        Assert.Contains(all, e => (e.File, e.Field) == (expFile, expField) && e.Fault.Contains(expFault, StringComparison.Ordinal));
    }

    [Fact]
    public void AFaultIsOneLineNamingTheFileWhereItLiesAndAMissingVersionFileIsOne()
    {
        var all = TestContent.LoadBroken(dir =>
        {
            File.Delete(Path.Combine(dir, GameContent.VersionFile));
            TestContent.Replace("core.json", "\"nbrJump\": 2", "\"nbrJump\": 2, \"a\\nb\\u0007\": 1")(dir);
        }).All;
        Assert.Contains(all, f => f.File == "content/version.json" && f.Fault == "the file is missing");
        var member = Assert.Single(all, f => f.File == "content/core.json");
        Assert.Equal("content/core.json: character.a\\nb\\u0007: is not a member of CharacterDef", member.Message);
        Assert.Equal(Path.Combine("/some/where", "core.json") + ": character.a\\nb\\u0007: is not a member of CharacterDef", member.MessageIn("/some/where"));
    }

    [Theory]
    [InlineData("sections/d1_hill.json")]
    [InlineData("locales/fr.json")]
    public void InvalidUtf8IsRefusedWhereItIs(string file)
    {
        // Single also requires that the bad bytes cause no further faults, such as complaints
        // about the rest of the file.
        var e = Assert.Single(TestContent.LoadBroken(dir =>
        {
            var path = Path.Combine(dir, file);
            var bytes = File.ReadAllBytes(path);
            // The two bytes go in after the first two, hence offset 2 counted from zero. 0xC3
            // opens a two-byte sequence and needs a byte from 0x80 to 0xBF next, which 0x28 is
            // not.
            File.WriteAllBytes(path, bytes[..2].Concat(new byte[] { 0xC3, 0x28 }).Concat(bytes[2..]).ToArray());
        }).All);
        Assert.Equal("content/" + file, e.File);
        Assert.Contains("is not valid UTF-8: byte 0xC3 at offset 2", e.Fault);
    }

    [Fact]
    public void TheShippedContentHasNoFault()
    {
        // Check hands back the content and the fault list together, so a clean load can be
        // examined without catching an exception.
        var (content, faults) = GameContent.Check(TestContent.Directory);
        Assert.Empty(faults.All);
        Assert.NotNull(content);
        // Files also names files that have no fault. Finding these two in it shows that the empty
        // fault list does not come from files being skipped.
        Assert.Contains("content/version.json", faults.Files);
        Assert.Contains("content/sections/d1_hill.json", faults.Files);
        // a byte-order mark is no fault
        Assert.Equal("{}", JsonContent.ReadText(WriteTemp(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }), "x"));
    }

    /// <summary>
    /// The random name keeps test runs that overlap from writing to the same path.
    /// </summary>
    static string WriteTemp(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "ledgefall-bom-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
