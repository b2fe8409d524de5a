/*
 * Checks the first-play tips: which one shows, what ends it, when it stays away and how it is
 * worded. Each test builds its own ScreensRun, so no progress passes between them. The sequence
 * tests start a fight, cause a deed, let game time run and then read guide.Showing. The wording
 * tests need no fight: they set the language, device or key binding and ask guide.Text directly.
 */
using System.Numerics;
using Ledgefall.Engine;
using Tip = UIFirstPlayGuide.Tip;

namespace Ledgefall.Game.Tests.UI;

public class FirstPlayGuideTests
{
    /// <summary>
    /// Reports a deed straight to the fight feedback, so a test can meet a tip's condition without
    /// steering a fighter into it.
    /// </summary>
    static void Feel(ScreensRun s, FeelCause cause, Character who)
    {
        using (s.Scene.Enter()) FightFeedback.Feel(s.Scene, cause, who, who.Transform, true);
    }

    static Character Player(ScreensRun s) => s.Run.Core.CurrentPlayer.character;
    /// <summary>
    /// Looked up on each call, so after a Restart it gives the character the controller holds then.
    /// It needs a fight with at least one AI.
    /// </summary>
    static Character Opponent(ScreensRun s) => s.Run.Core.charactersController.charactersAI[0].character;

    [Fact]
    public void ANewSavesFirstFightTeachesOneTipAtATimeTheNextTheWeaponsAndThenNothingUntilReplayed()
    {
        using var s = new ScreensRun();
        var guide = s.UI.Guide;
        s.StartFight();
        Assert.Equal(Tip.Run, guide.Showing);
        Assert.True(ScreensRun.Shown(guide.label));
        // each tip waits for its deed, then stays a moment to be read
        using (s.Scene.Enter()) Player(s).Teleport(Player(s).Transform.Position + new Vector3(2f, 0f, 0f));
        // 0.3 s is too short for the tip to give way; with the 1.2 s below, 1.5 s have passed
        // since the move and Jump is up. Later steps wait those 1.5 s in one go.
        s.Seconds(0.3f);
        Assert.Equal(Tip.Run, guide.Showing);
        s.Seconds(1.2f);
        Assert.Equal(Tip.Jump, guide.Showing);
        // The wrong deed: a dash leaves Jump showing after the same 1.5 s that would move a
        // finished tip on.
        Feel(s, FeelCause.Dash, Player(s));
        s.Seconds(1.5f);
        Assert.Equal(Tip.Jump, guide.Showing);
        Feel(s, FeelCause.Jump, Player(s));
        s.Seconds(1.5f);
        Assert.Equal(Tip.Edge, guide.Showing);
        // The last fight tip ends when the opponent is knocked out, not the player.
        Feel(s, FeelCause.KnockOut, Opponent(s));
        s.Seconds(1.5f);
        Assert.Equal(Tip.None, guide.Showing);
        Assert.False(ScreensRun.Shown(guide.label));

        // the next fight: no fight tips, the weapons' once one lies on the arena
        using (s.Scene.Enter()) s.Run.Controller.Restart();
        s.Seconds(0.5f);
        Assert.Equal(Tip.None, guide.Showing);
        // Dropped 3 units to the side and 2 up, so the weapon does not start on top of the player.
        using (s.Scene.Enter()) s.Run.Core.levelBuilder.CurrentSection().spawnWeapon.DropOneWeapon(Player(s).Transform.Position + new Vector3(3f, 2f, 0f));
        s.Tick(2);
        Assert.Equal(Tip.Weapon, guide.Showing);
        Feel(s, FeelCause.PickUp, Player(s));
        s.Seconds(1.5f);
        Assert.Equal(Tip.None, guide.Showing);

        // never again, after a launch too, until the settings bring them back
        using (s.Scene.Enter()) s.Run.Controller.Restart();
        s.Seconds(0.5f);
        Assert.Equal(Tip.None, guide.Showing);
        // Showing None could also mean a tip is still waiting for its moment, so the seen marks
        // are checked too.
        Assert.True(guide.Seen(UIFirstPlayGuide.FightTips) && guide.Seen(UIFirstPlayGuide.WeaponTip));
        s.Tap(s.UI.Quit);
        s.Tap(s.UI.PauseSettings);
        s.Seconds(1f);
        s.Tap(s.UI.ReplayGuide);
        // The mark clears at the tap, while the Run tip is expected only after the restart below.
        Assert.False(guide.Seen(UIFirstPlayGuide.FightTips));
        using (s.Scene.Enter()) s.Run.Controller.Restart();
        s.Seconds(0.5f);
        Assert.Equal(Tip.Run, guide.Showing);
    }

    [Fact]
    public void ASaveThatPlayedBeforeTheTipsIsPastThem()
    {
        using var s = new ScreensRun();
        using (s.Scene.Enter())
        {
            // Progress is set before the fight starts, with no tip ever shown in this run.
            s.Run.App.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 6);
            s.Run.Controller.Quit();
        }
        s.StartFight();
        s.Seconds(0.5f);
        Assert.Equal(Tip.None, s.UI.Guide.Showing);
    }

    [Theory]
    [InlineData("English", InputDevice.Touch, "Press and drag sideways to run", "Let go to punch and dash")]
    [InlineData("English", InputDevice.Keys, "Press A or D to run", "Press J to punch and dash")]
    [InlineData("English", InputDevice.Pad, "Tilt the stick to run", "Press the left button to punch and dash")]
    [InlineData("French", InputDevice.Keys, "Appuyez sur A ou D pour courir", "Appuyez sur J pour frapper et foncer")]
    [InlineData("French", InputDevice.Pad, "Inclinez le stick pour courir", "Appuyez sur le bouton de gauche pour frapper et foncer")]
    public void TipsNameTheDeviceInUseInItsOwnWords(string language, InputDevice device, string run, string punch)
    {
        using var s = new ScreensRun();
        using (s.Scene.Enter()) s.Run.App.Localization.SetLanguage(language);
        var guide = s.UI.Guide;
        guide.input.device = device;
        using (s.Scene.Enter())
        {
            Assert.Equal(run, guide.Text(Tip.Run));
            Assert.Equal(punch, guide.Text(Tip.Punch));
        }
    }

    [Fact]
    public void ARebindingIsWhatTheTipSays()
    {
        using var s = new ScreensRun();
        var guide = s.UI.Guide;
        guide.input.device = InputDevice.Keys;
        // Checked first, so a refused key fails here and not as a wrong sentence below.
        Assert.Equal(BindOutcome.Bound, guide.input.bindings.TryBindKey(new KeySlot(KeyScheme.Solo, PlayAction.Jump, 0), Key.K).Outcome);
        using (s.Scene.Enter()) Assert.Equal("Press K to jump", guide.Text(Tip.Jump));
    }
}
