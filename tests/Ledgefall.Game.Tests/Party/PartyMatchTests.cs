using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Party;

public class PartyMatchTests
{
    static PartySetup Bots(int count, int roundsToWin = 1) =>
        PartySetup.OfBots(Enumerable.Repeat(BotSkill.Expert, count).ToArray(), roundsToWin);

    /// <summary>Ticks until the phase is <paramref name="phase"/>; fails past <paramref name="seconds"/> of game time.</summary>
    static void TickUntil(AppRun run, PartyPhase phase, float seconds = 400f)
    {
        var party = run.App.Party;
        for (int i = 0; i < seconds * 60 && party.Phase != phase; i++) run.Tick();
        Assert.Equal(phase, party.Phase);
    }

    [Fact]
    public void A_match_of_bots_is_won_and_leaves_the_levels_as_they_were()
    {
        using var run = new AppRun();
        run.Tick(30);
        var app = run.Controller;
        long coins = app.GetCurrencies(), level = app.GetPlayerLevel(), best = app.GetBestScore();
        var party = run.App.Party;
        var rounds = new List<PartyRoundResult>();
        var kos = new List<PartyKnockOut>();
        PartyMatchResult match = null;
        party.onRoundEnded.AddListener(rounds.Add);
        party.onKnockOut.AddListener(kos.Add);
        party.onMatchEnded.AddListener(m => match = m);
        run.Events.Clear();

        using (run.Scene.Enter()) party.StartMatch(Bots(4, roundsToWin: 2), seed: 5);
        Assert.Equal(PartyPhase.Intro, party.Phase);
        Assert.Equal(4, party.Living.Count);
        // every place on a spawn point of its own
        Assert.Equal(4, party.Fighters.Select(f => f.Spawn).Distinct().Count());
        TickUntil(run, PartyPhase.MatchOver, 900f);

        Assert.NotNull(match);
        Assert.Equal(2, match.Wins[match.Winner]);
        Assert.Equal(match.Rounds.Count, rounds.Count);
        // a round won ends with one fighter standing: the three others fell, each once
        Assert.Equal(rounds.Sum(r => r.Winner >= 0 ? 3 : 4), kos.Count);
        Assert.All(rounds, r => Assert.True(r.KnockOuts.Sum() <= 3));
        Assert.Equal(kos.Count(k => k.By >= 0), rounds.Sum(r => r.KnockOuts.Sum()));
        Assert.DoesNotContain(kos, k => k.By == k.Victim);
        Assert.Equal(rounds.Count, rounds.Select(r => r.Round).Distinct().Count());
        // the spawn points turn with the rounds
        Assert.NotEqual(rounds[0].Spawns, rounds[1].Spawns);

        Assert.Equal(coins, app.GetCurrencies());
        Assert.Equal(level, app.GetPlayerLevel());
        Assert.Equal(best, app.GetBestScore());
        Assert.DoesNotContain(run.Events, e => e.StartsWith("cleared") || e.StartsWith("currencies") || e.StartsWith("best") || e == "started");

        using (run.Scene.Enter()) party.Leave();
        Assert.Equal(PartyPhase.Idle, party.Phase);
        Assert.Equal(run.Core.GS_WARMUP, run.Core.CurrentState);
        Assert.NotNull(run.Core.CurrentPlayer);
    }
}
