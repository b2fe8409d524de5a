/*
 * Checks the upgrade definition by itself, without scene or save: the price, value and condition
 * it gives for a stat key and a level index. Indexes inside the lists return the listed entries.
 * Beyond them the last entry is extended by a fixed step, with an optional cap on values and
 * saturation for prices.
 */
namespace Ledgefall.Game.Tests.Economy;

public class UpgradableDefTests
{
    /// <summary>
    /// Beyond index 2 the price is 40 + 25 per extra level and the value 150 + 10 per extra level,
    /// up to 175. Index 5 gives 40 + 75 = 115 and 150 + 30 = 180, cut to 175.
    /// </summary>
    static readonly UpgradableSimpleFloat Life = Stats.Float("life", new[] { 100f, 120f, 150f }, new[] { 10, 20, 40 }, postCostInc: 25, postDelta: 10f, maxValue: 175f);
    static readonly UpgradableDef Def = new() { upgradableList = { Life } };

    [Theory]
    [InlineData(0, 10, 100f)]   // never bought: the first price and value
    [InlineData(1, 20, 120f)]
    [InlineData(2, 40, 150f)]
    [InlineData(3, 65, 160f)]   // beyond the lists: the extension rules
    [InlineData(4, 90, 170f)]
    [InlineData(5, 115, 175f)]  // the cap
    [InlineData(6, 140, 175f)]
    [InlineData(7, 165, 175f)]
    [InlineData(-3, 10, 100f)]  // a damaged save's negative count reads as a stat never bought
    public void PricesAndValuesPerLevelIndex(int level, int price, float value)
    {
        var key = Stats.Key("life");
        Assert.Equal(price, Def.GetLevelCost(key, level).count);
        Assert.Equal(SavedDataTUType.CURRENCY, Def.GetLevelCost(key, level).type);
        Assert.Equal(value, ((UpgradableFloat)Def.GetLevel(key, level)).value);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void AMaxValueOf0OrBelowLeavesExtendedValuesUncapped(float maxValue)
    {
        var def = new UpgradableDef { upgradableList = { Stats.Float("x", new[] { 100f, 120f, 150f }, new[] { 1 }, postDelta: 10f, maxValue: maxValue) } };
        // Index 12 lies ten steps beyond the last listed one: 150 + 10 × 10.
        Assert.Equal(250f, ((UpgradableFloat)def.GetLevel(Stats.Key("x"), 12)).value);
    }

    [Fact]
    public void ListedLevelsAreNeverCapped()
    {
        var def = new UpgradableDef { upgradableList = { Stats.Float("x", new[] { 100f, 300f }, new[] { 1 }, postDelta: 10f, maxValue: 200f) } };
        Assert.Equal(300f, ((UpgradableFloat)def.GetLevel(Stats.Key("x"), 1)).value);
        // The extension would give 310, and here the cap of 200 applies, so the value drops below
        // that of the listed level before it.
        Assert.Equal(200f, ((UpgradableFloat)def.GetLevel(Stats.Key("x"), 2)).value);
    }

    [Fact]
    public void APriceFarBeyondTheListSaturatesInsteadOfTurningNegative()
    {
        var def = new UpgradableDef { upgradableList = { Stats.Float("x", new[] { 1f }, new[] { 100 }, postCostInc: 1000) } };
        // 100 + 1000 × 5,000,000 is about 5 billion, more than an int can hold.
        Assert.Equal(int.MaxValue, def.GetLevelCost(Stats.Key("x"), 5_000_000).count);
    }

    [Fact]
    public void AnUnknownStatHasNoDefinitionNoValueNoConditionAndCostsNothing()
    {
        var unknown = Stats.Key("speed");
        Assert.Null(Def.GetLevelsDef(unknown));
        Assert.Null(Def.GetLevel(unknown, 0));
        Assert.Null(Def.GetLevelUpgradeCond(unknown, 0));
        Assert.Equal(0, Def.GetLevelCost(unknown, 3).count);
        // the same id in another category is another key
        Assert.Null(Def.GetLevelsDef(new SavedDataTUType(SavedDataTUCategory.CURRENCY, "life")));
    }

    [Fact]
    public void ConditionsAreReturnedPerLevelAndANoneRecordBeyondTheList()
    {
        var cond = new UpgradeConditionLevel { type = UpgradeCondition.OTHER_UPGRADE_LEVEL, strValue = "power" };
        var def = new UpgradableDef
        {
            upgradableList = { new UpgradableSimpleFloat { typeId = "x", levels = { new UpgradableFloat() }, costs = { 1 }, upgradeConditions = { cond } } },
        };
        Assert.Same(cond, def.GetLevelUpgradeCond(Stats.Key("x"), 0));
        // A known stat without a condition at this level gets an empty record, whereas an unknown
        // stat gets null, so callers have to tell the two apart.
        var beyond = def.GetLevelUpgradeCond(Stats.Key("x"), 4);
        Assert.Equal(UpgradeCondition.NONE, beyond.type);
        Assert.Null(beyond.strValue);
        Assert.Equal(System.Numerics.Vector3.Zero, beyond.vecValue);
    }

    [Fact]
    public void TheStatKeyIsBuiltAnewAndComparesByValue()
    {
        // Two reads give two objects, so keys must be compared with Equals and not by reference.
        Assert.NotSame(Life.Type, Life.Type);
        Assert.Equal(Stats.Key("life"), Life.Type);
    }
}
