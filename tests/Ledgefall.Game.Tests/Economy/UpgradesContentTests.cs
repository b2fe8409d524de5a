/*
 * Checks that faulty upgrade content is refused at load with an error naming file, field and
 * fault, and that the shipped content gives a new player the expected starting values. Each broken
 * case takes the real JSON, changes one thing through LoadWith and inspects the ContentException
 * that comes back.
 */
using System.Text.Json.Nodes;
using Ledgefall.Game.Tests.App;
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.Economy;

public class UpgradesContentTests
{
    static ContentException LoadWith(Action<JsonNode> edit, string file = "upgrades.json") => TestContent.LoadBroken(TestContent.EditJson(file, edit));


    /// <summary>
    /// Each row holds a change in the notation Apply reads, the field the error must name and a
    /// part of its message. Setting costs[2] to 50 fails because the price before it is 60.
    /// Renaming power to punch is reported on the whole list, since no single entry is at fault
    /// when a required stat is missing.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the price curve must go up, and never below 0
        { "upgradableList[0].costs[2]=50", "upgradableList[0].costs[2]", "prices must increase" },
        { "upgradableList[1].costs[0]=-5", "upgradableList[1].costs[0]", "must not be negative" },
        { "upgradableList[0].postCostInc=0", "upgradableList[0].postCostInc", "must be positive" },
        { "upgradableList[2].postCostInc=-10", "upgradableList[2].postCostInc", "must not be negative" },
        { "upgradableList[0].costs=[]", "upgradableList[0].costs", "must not be empty" },
        { "upgradableList[0].levels=[]", "upgradableList[0].levels", "must not be empty" },
        { "upgradableList[1].typeId=life", "upgradableList[1].typeId", "used by an earlier stat" },
        { "upgradableList[1].typeId=punch", "upgradableList", "no stat 'power'" },
        { "chanceToGetFreeIncrementalUpgrade=1.5", "chanceToGetFreeIncrementalUpgrade", "probability" },
        { "upgradableList[0].levels[1].value=-3", "upgradableList[0].levels[1].value", "0 or more" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenUpgradesFileNamesTheFieldAndTheFault(string change, string field, string fault)
    {
        var e = LoadWith(n => Apply(n, change));
        Assert.Equal("content/upgrades.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(fault, e.Fault);
    }

    [Fact]
    public void TheIdleRateStatNamedByTheMetaFileMustExist()
    {
        // The edit is made in meta.json, but the error names upgrades.json, because that is where
        // the stat is missing.
        var e = LoadWith(n => n["idleConf"]["upgradableFloatTypeId"] = "coins_per_hour", "meta.json");
        Assert.Equal("content/upgrades.json", e.File);
        Assert.Contains("no stat 'coins_per_hour' for the idle reward rate", e.Fault);
    }

    [Fact]
    public void AnUnknownMemberIsRefusedWithItsPath()
    {
        var e = LoadWith(n => n["upgradableList"][0]["price"] = 5);
        Assert.Equal("content/upgrades.json", e.File);
        Assert.Contains("upgradableList[0]", e.Field);
    }

    [Fact]
    public void TheShippedStatsStartWhereANewPlayerFightsToday()
    {
        var def = AppRun.Content.Value.Upgrades;
        // Index 0 is the level of a stat never bought.
        float First(string id) => ((UpgradableFloat)def.GetLevel(Stats.Key(id), 0)).value;
        Assert.Equal(10f, First("life"));   // the fighters' default hit points
        Assert.Equal(0f, First("power"));   // no extra push before the first purchase
        Assert.True(First("idle_rate") > 0f);
    }

    /// <summary>"a[0].b=value": sets one member; the value is JSON when it parses as JSON, else a string.</summary>
    static void Apply(JsonNode root, string change)
    {
        int eq = change.IndexOf('=');
        string path = change[..eq], raw = change[(eq + 1)..];
        JsonNode value;
        // 50, 1.5 and [] parse as JSON and keep their type; a bare word such as life does not
        // parse and becomes a string.
        try { value = JsonNode.Parse(raw); } catch (System.Text.Json.JsonException) { value = JsonValue.Create(raw); }
        // Dropping the closing bracket turns costs[2] into costs[2, which the split on the opening
        // bracket below cuts into the name costs and the index 2.
        var parts = path.Replace("]", "").Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var seg = parts[i].Split('[');
            bool last = i == parts.Length - 1;
            if (seg.Length == 1)
            {
                if (last) node[seg[0]] = value; else node = node[seg[0]];
                continue;
            }
            node = node[seg[0]];
            for (int k = 1; k < seg.Length; k++)
            {
                int idx = int.Parse(seg[k]);
                // Assigns only at the last index of the last part; earlier ones just step deeper
                // into the tree.
                if (last && k == seg.Length - 1) node[idx] = value; else node = node[idx];
            }
        }
    }
}
