/*
 * Plays party matches in a headless app and checks how rounds are decided, who gets the credit for
 * a fall and how sudden death ends a round that runs too long. Tests subscribe to the party's
 * events or set its conf before StartMatch, then tick the app until the wanted phase and read the
 * results. Bots fight a match out by themselves, while idle human slots stand still so that a test
 * can stage the hits and falls or leave the rising zone to decide. The last two tests need no app:
 * they only ask a set-up what is wrong with it.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Party;

/// <summary>
/// Calls into the party from outside a tick, such as StartMatch and Leave, are made inside
/// Scene.Enter, and new tests should do the same.
/// </summary>
public class PartyMatchTests
{
    static PartySetup Bots(int count, int roundsToWin = 1) =>
        PartySetup.OfBots(Enumerable.Repeat(BotSkill.Expert, count).ToArray(), roundsToWin);

    /// <summary>Ticks until the phase is <paramref name="phase"/>; fails past <paramref name="seconds"/> of game time.</summary>
    static void TickUntil(AppRun run, PartyPhase phase, float seconds = 400f)
    {
        // Counts 60 ticks to a second, so the default 400 s is at most 24000 ticks. The phase is
        // read before each tick, so nothing runs if it is already there.
        var party = run.App.Party;
        for (int i = 0; i < seconds * 60 && party.Phase != phase; i++) run.Tick();
        Assert.Equal(phase, party.Phase);
    }

    [Fact]
    public void AMatchOfBotsIsWonAndLeavesTheLevelsAsTheyWere()
    {
        using var run = new AppRun();
        run.Tick(30);
        var app = run.Controller;
        // Taken before the match to compare with afterwards: party play must not touch the
        // player's coins, level or best score.
        long coins = app.GetCurrencies(), level = app.GetPlayerLevel(), best = app.GetBestScore();
        var party = run.App.Party;
        var rounds = new List<PartyRoundResult>();
        var kos = new List<PartyKnockOut>();
        PartyMatchResult match = null;
        party.onRoundEnded.AddListener(rounds.Add);
        party.onKnockOut.AddListener(kos.Add);
        party.onMatchEnded.AddListener(m => match = m);
        // Drops what starting the app recorded, so that the check on events below sees only the
        // match.
        run.Events.Clear();

        using (run.Scene.Enter()) party.StartMatch(Bots(4, roundsToWin: 2), seed: 5);
        Assert.Equal(PartyPhase.Intro, party.Phase);
        Assert.Equal(4, party.Living.Count);
        // every place on a spawn point of its own
        Assert.Equal(4, party.Fighters.Select(f => f.Spawn).Distinct().Count());
        TickUntil(run, PartyPhase.MatchOver, 900f);

        Assert.NotNull(match);
        // The match stops as soon as someone has the two wins asked for, so the winner has exactly
        // 2.
        Assert.Equal(2, match.Wins[match.Winner]);
        Assert.Equal(match.Rounds.Count, rounds.Count);
        // a round won ends with one fighter standing: the three others fell, each once
        Assert.Equal(rounds.Sum(r => r.Winner >= 0 ? 3 : 4), kos.Count);
        Assert.All(rounds, r => Assert.True(r.KnockOuts.Sum() <= 3));
        // By is the slot credited with the fall, or -1 for none; only credited falls count in the
        // rounds' knock-outs.
        Assert.Equal(kos.Count(k => k.By >= 0), rounds.Sum(r => r.KnockOuts.Sum()));
        Assert.DoesNotContain(kos, k => k.By == k.Victim);
        Assert.Equal(rounds.Count, rounds.Select(r => r.Round).Distinct().Count());
        // the spawn points turn with the rounds
        Assert.NotEqual(rounds[0].Spawns, rounds[1].Spawns);

        Assert.Equal(coins, app.GetCurrencies());
        Assert.Equal(level, app.GetPlayerLevel());
        Assert.Equal(best, app.GetBestScore());
        Assert.DoesNotContain(run.Events, e => e.StartsWith("cleared") || e.StartsWith("currencies") || e.StartsWith("best") || e == "started");

        // Leaving must bring back the warm-up state with a current player, ready for the levels.
        using (run.Scene.Enter()) party.Leave();
        Assert.Equal(PartyPhase.Idle, party.Phase);
        Assert.Equal(run.Core.GS_WARMUP, run.Core.CurrentState);
        Assert.NotNull(run.Core.CurrentPlayer);
    }

    /// <summary>People on devices who never touch them: fighters that stand where they start.</summary>
    static PartySetup Idle(int count, string section = null) => new()
    {
        Slots = Enumerable.Range(0, count).Select(i => PartySlot.Human("Pad" + i)).ToArray(),
        RoundsToWin = 1,
        Section = section,
    };

    [Fact]
    public void AFallIsTheKnockOutOfTheLastHitterWithinTheCreditTimeElseAFallOfItsOwn()
    {
        using var run = new AppRun();
        run.Tick(30);
        var party = run.App.Party;
        var kos = new List<PartyKnockOut>();
        party.onKnockOut.AddListener(kos.Add);
        using (run.Scene.Enter()) party.StartMatch(Idle(3, "d1_pillars"), seed: 3);
        TickUntil(run, PartyPhase.Fight, 5f);
        var f = party.Fighters;

        // Deals 1 damage in the name of another fighter, which is what marks that fighter as the
        // last hitter.
        void Hit(int victim, int by) { using (run.Scene.Enter()) f[victim].Character.stunModule.damageable.TakeDamages(1, null, f[by].Character); }
        // Sets off the death trigger directly, so that the fall comes at a chosen tick without
        // moving anyone.
        void Fall(int victim) { using (run.Scene.Enter()) f[victim].Character.deathModule.deathTrigger.Invoke(); }

        Hit(1, 0);
        // One second, within the credit time.
        run.Tick(60);
        Fall(1);
        // The time of the fall is copied from the result, so the comparison really checks victim 1
        // and hitter 0.
        Assert.Equal(new PartyKnockOut(1, 0, kos[0].Seconds), kos[0]);
        Assert.Equal(1, f[0].KnockOuts);
        Assert.False(f[1].Alive);
        Assert.Equal(PartyPhase.Fight, party.Phase);

        // a hit longer ago than the credit time: the fall is the faller's own
        Hit(2, 0);
        // Half a second past the credit time: if that were 3 s, 3.5 * 60 = 210 ticks.
        run.Tick((int)((party.Conf.knockOutCreditSeconds + 0.5f) * 60));
        Fall(2);
        Assert.Equal(-1, kos[1].By);
        Assert.Equal(1, f[2].Falls);
        Assert.Equal(1, f[0].KnockOuts);

        // One fighter is left, and the round is closed on the next tick.
        run.Tick();
        Assert.Equal(PartyPhase.RoundOver, party.Phase);
        var r = party.Results.Single();
        Assert.Equal(0, r.Winner);
        // The array has four places though three play; the unused one stays at 0.
        Assert.Equal(new[] { 1, 0, 0, 0 }, r.KnockOuts);
        Assert.Equal(1, f[0].Wins);
        TickUntil(run, PartyPhase.MatchOver, 10f);
        Assert.Equal(0, party.Winner);
    }

    [Fact]
    public void PastTheTimeLimitTheKillZoneRisesUntilTheHighestFighterAloneIsLeft()
    {
        using var run = new AppRun();
        // The screen's shape decides what fits in the camera's view, so it is fixed for the check
        // below.
        run.Scene.Rendering.ScreenWidth = 1280;
        run.Scene.Rendering.ScreenHeight = 720;
        run.Tick(30);
        var party = run.App.Party;
        // Copies the conf with a limit of 2 s, before the match starts, so sudden death comes
        // early.
        party.conf = party.conf with { roundTimeLimit = 2f };
        int sudden = 0;
        party.onSuddenDeath.AddListener(_ => sudden++);
        // the terraces' spawn points stand at three heights, the highest alone
        using (run.Scene.Enter()) party.StartMatch(Idle(4, "d1_terraces"), seed: 8);
        TickUntil(run, PartyPhase.Fight, 5f);
        // the group camera shows all four at once
        run.Tick(30);
        Assert.All(party.Living, c => Assert.True(FramingMeter.InView(run.Core.cam.cam, c)));

        TickUntil(run, PartyPhase.RoundOver, 60f);
        var r = party.Results.Single();
        Assert.Equal(1, sudden);
        Assert.True(r.SuddenDeath);
        Assert.True(r.Seconds > 2f);
        // Spawns maps a slot to its spawn point, so the test need not know which slot the seed
        // puts on point 3, the highest one.
        Assert.Equal(3, r.Spawns[r.Winner]);
        Assert.True(party.SuddenDeathHeight > 0f);
    }

    [Fact]
    public void OnAnArenaWhoseKillZoneRisesOfItsOwnSuddenDeathClimbsOnFromWhereTheZoneStands()
    {
        using var run = new AppRun();
        run.Tick(30);
        var party = run.App.Party;
        // the tide's zone starts up 20 s into the fight at 0.3 units a second: 1.5 units risen by sudden death
        party.conf = party.conf with { roundTimeLimit = 25f };
        using (run.Scene.Enter()) party.StartMatch(Idle(2, "d0_tide"), seed: 4);
        TickUntil(run, PartyPhase.Fight, 5f);
        var zone = party.CurrentSection.triggerDie.Transform;
        // Read as the fight begins, before the tide's own rise sets in.
        float y0 = zone.Position.Y;
        TickUntil(run, PartyPhase.SuddenDeath, 30f);
        float from = zone.Position.Y;
        // 5 s of rising at 0.3 gives 1.5, with 0.2 allowed either way.
        Assert.InRange(from - y0, 1.3f, 1.7f);

        // one hand moves the zone: it never drops back, and each second it climbs farther than the one before
        var climbs = new List<float>();
        // low follows the zone tick by tick to catch a drop; secondStart is its height at the last
        // full second, from which each climb is measured.
        float low = from, secondStart = from;
        for (int i = 1; i <= 60 * 30 && party.Phase == PartyPhase.SuddenDeath; i++)
        {
            run.Tick();
            float y = zone.Position.Y;
            Assert.True(y >= low - 1e-4f, $"the zone fell back from {low} to {y}");
            low = y;
            // Only full seconds are recorded; a last part of a second is left out, as it would
            // look like a slower climb.
            if (i % 60 != 0) continue;
            climbs.Add(y - secondStart);
            secondStart = y;
        }
        Assert.Equal(PartyPhase.RoundOver, party.Phase);
        // Fewer than three climbs would leave too little to show a steady gain.
        Assert.True(climbs.Count >= 3, $"sudden death lasted {climbs.Count} s");
        for (int i = 1; i < climbs.Count; i++) Assert.True(climbs[i] > climbs[i - 1], string.Join(", ", climbs));
        // Under a steady acceleration the first second climbs the speed plus half the
        // acceleration. At speed 1 and acceleration 0.5 that is 1.25, inside the range of 0.9 to
        // 1.5.
        Assert.InRange(climbs[0], party.Conf.suddenDeathRiseSpeed * 0.9f, party.Conf.suddenDeathRiseSpeed + party.Conf.suddenDeathRiseAcceleration);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others. Rounds to win are tried at 0 and 10, just
    /// outside 1 to 9.
    /// </summary>
    [Theory]
    [InlineData(1, 3, null, null, "at least 2 fighters")]
    [InlineData(2, 0, null, null, "rounds to win must be 1 to 9")]
    [InlineData(2, 10, null, null, "rounds to win must be 1 to 9")]
    [InlineData(2, 3, "d9_nowhere", null, "no section named 'd9_nowhere'")]
    [InlineData(2, 3, null, "mars", "no theme named 'mars'")]
    public void ASetUpThatCannotBePlayedSaysWhy(int fighters, int rounds, string section, string theme, string problem)
    {
        var setup = PartySetup.OfBots(Enumerable.Repeat(BotSkill.Novice, fighters).ToArray(), rounds) with { Section = section, Theme = theme };
        // The two lists are the section and theme names that count as known here.
        Assert.Contains(problem, setup.Problem(new[] { "d1_hill" }, new[] { "meadow" }));
    }

    [Fact]
    public void ADeviceHoldsOnePlaceAndABotSkillMustBeKnown()
    {
        var twice = new PartySetup { Slots = new[] { PartySlot.Human("Pad0"), PartySlot.Human("Pad0") } };
        // Null lists will do, as these set-ups name no section or theme.
        Assert.Contains("'Pad0' holds two places", twice.Problem(null, null));
        var wizard = new PartySetup { Slots = new[] { PartySlot.Human("Pad0"), new PartySlot { Bot = "wizard" } } };
        Assert.Contains("'wizard' is not a bot skill", wizard.Problem(null, null));
        // a device wins over a bot skill in the same place; "off" is no bot
        Assert.True(new PartySlot { Device = "KeysLeft", Bot = "expert" }.IsHuman);
        Assert.True(new PartySlot { Bot = "off" }.IsEmpty);
        // Null means the set-up can be played; two bots are enough.
        Assert.Null(PartySetup.OfBots(new[] { BotSkill.Expert, BotSkill.Average }).Problem(null, null));
    }
}
