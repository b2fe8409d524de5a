/*
 * Checks the text a SampleTarget shows next to its UpgradableFloatValue: a question mark for a
 * type without a value, and the current number for "life", which must change when the upgrade
 * level does.
 */
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.App;

public class SampleTargetTests
{
    [Fact]
    public void ItShowsAQuestionMarkWithoutAValueAndTheValueOnceTheLevelsAreRefreshed()
    {
        using var r = new AppRun();
        r.Tick();
        // Builds the object inactive, so type, value and text are all set before SampleTarget is
        // activated.
        SampleTarget Target(string type)
        {
            using var _ = r.Scene.Enter();
            var so = r.Scene.CreateObject("Sample_" + type, r.App.AppObject.Transform, active: false);
            var value = so.AddComponent<UpgradableFloatValue>();
            value.type = type;
            var t = so.AddComponent<SampleTarget>();
            t.templateNumberValue = value;
            t.templateNumberText = so.AddComponent<TextMesh>();
            so.SetActive(true);
            return t;
        }
        var life = Target("life");
        var unknown = Target("nothing");
        r.Tick();
        Assert.Equal("?", unknown.templateNumberText.Text);
        string before = life.templateNumberText.Text;
        Assert.NotEqual("?", before);
        using (r.Scene.Enter())
        {
            // SetLevel stores the level and the handler call refreshes the targets; no tick
            // follows, so the text must have changed by the end of the scope.
            r.App.Upgrades.SetLevel(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life"), 4);
            r.App.Upgrades.UpdateCurrentLevelsHandler();
        }
        Assert.Equal(life.templateNumberValue.GetValue().Value.ToString(System.Globalization.CultureInfo.InvariantCulture), life.templateNumberText.Text);
        Assert.NotEqual(before, life.templateNumberText.Text);
    }
}
