/*
 * Plays levels built by GameBootstrap and checks the run's course: warm-up, fight, win or loss,
 * revive and replay, along with payouts, seeds, ambiance and opponent strength. Run wraps a scene
 * and its level and writes the core's events into one list, so a test can compare both which
 * events came and in what order. Tests drive the core directly or through fighters' deaths, and
 * step frames by hand where movement or destruction has to take effect. Calls into the game
 * between frames are made inside scene.Enter().
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.Core;

public class CoreRunTests
{
    /// <summary>
    /// Shared by the tests of this class, each of which builds its levels from the same loaded
    /// object, so a test must not alter it.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    sealed class Run : IDisposable
    {
        public readonly Scene Scene;
        public readonly MemoryLogSink Log = new();
        public readonly LevelScene Level;
        public readonly List<string> Events = new();

        /// <summary>
        /// The listeners are attached once the level is built, and building already does the first
        /// warm-up. That warm-up is therefore missing from Events, and lists begin with "started".
        /// With go set, the start is over by then too and is not recorded either.
        /// </summary>
        public Run(long level = 0, int seed = 42, string section = null, bool go = false)
        {
            Scene = new Scene(new SceneOptions { LogSink = Log, Seed = 3 });
            Level = GameBootstrap.BuildLevelScene(Scene, Content.Value, new LevelSceneOptions { Level = level, Seed = seed, Section = section, Go = go });
            var c = Level.Core;
            c.onWarmup.AddListener(() => Events.Add("warmup"));
            // Records whether input was connected at the moment of the event. The expected
            // "started:no input" fixes the order: listeners hear of the start first, and the
            // player takes input afterwards, by the time Go returns.
            c.onGameStarted.AddListener(() => Events.Add("started:" + (c.GetCurrentInputsListener() == null ? "no input" : "input")));
            c.onGameWon.AddListener(() => Events.Add("won"));
            c.onGameOver.AddListener(() => Events.Add("gameover"));
            c.onRevive.AddListener(() => Events.Add("revive"));
        }

        public CoreController Core => Level.Core;
        public string SectionName => Core.levelBuilder.CurrentSection().Name;
        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AWonRunRaisesItsEventsInOrderAndIgnoresLateOutcomes()
    {
        using var r = new Run();
        var c = r.Core;
        // Declared after the run, so it is disposed before it and the scene is left before it is
        // destroyed.
        using var _ = r.Scene.Enter();
        Assert.Null(c.GetCurrentInputsListener());
        c.Gameover(); // ignored during warm-up
        c.Victory();
        Assert.Same(c.GS_WARMUP, c.CurrentState);
        c.Go();
        Assert.Same(c.CurrentPlayer, c.GetCurrentInputsListener());
        c.Victory();
        c.Gameover(); // a fall after the win is no game over
        Assert.Equal(new[] { "started:no input", "won" }, r.Events);
        Assert.Same(c.GS_WON, c.CurrentState);
        Assert.Null(c.GetCurrentInputsListener());
        Assert.Equal(CharacterState.Win, c.CurrentPlayer.character.characterState);
        Assert.False(c.levelBuilder.CurrentSection().spawnWeapon.isActive);
        // The log is held to the same rule as the events: the outcomes refused during warm-up and
        // after the win must leave no line, so each message appears once.
        var lines = r.Log.Entries.Select(e => e.Message).Where(m => m is "Enter Game" or "VICTORY" or "GAME OVER").ToList();
        Assert.Equal(new[] { "Enter Game", "VICTORY" }, lines);
    }

    [Fact]
    public void ALostRunCanBeRevivedOncePerRun()
    {
        using var r = new Run();
        var c = r.Core;
        using var _ = r.Scene.Enter();
        c.Go();
        // Called directly, so the run is lost while the player's fighter still lives. The revive
        // of a destroyed player is covered by the next test.
        c.Gameover();
        c.Victory(); // an opponent dying after the loss is no win
        Assert.Same(c.GS_GAME_OVER, c.CurrentState);
        Assert.True(c.CanRevive());
        c.Revive();
        Assert.Same(c.GS_STARTED, c.CurrentState);
        Assert.False(c.CanRevive());
        Assert.Equal(new[] { "started:no input", "gameover", "revive" }, r.Events);
        // The allowance belongs to the run: spent by the revive, it returns with a new warm-up,
        // even of the same level.
        c.Warmup(c.CurrentLevelIdx);
        Assert.True(c.CanRevive());
        Assert.Equal("warmup", r.Events[^1]);
    }

    [Fact]
    public void AReviveAfterAFallBringsThePlayerBackAndTheRunCanEndAgain()
    {
        using var r = new Run();
        var c = r.Core;
        var spawn = c.levelBuilder.CurrentSection().spawnPos.First(s => s.teamIdx == 0);
        r.Scene.Frames(20);
        using (r.Scene.Enter()) c.Go();
        var fallen = c.CurrentPlayer;
        // Raises the fighter's own death event, so the loss has to travel through the game's
        // wiring to the core and not through a direct call to Gameover.
        using (r.Scene.Enter()) fallen.character.deathModule.deathTrigger.Invoke();
        r.Scene.Tick(1f / 60f);
        Assert.Same(c.GS_GAME_OVER, c.CurrentState);
        // The variable still holds its reference; the engine's comparison reports a destroyed
        // object as null. That is also why the old and new players can be compared as references
        // below.
        Assert.True(fallen == null);

        using (r.Scene.Enter()) c.Revive();
        var back = c.CurrentPlayer;
        Assert.True(back != null);
        Assert.NotSame(fallen, back);
        Assert.Same(back, c.GetCurrentInputsListener());
        Assert.Same(back, c.charactersController.player);
        Assert.Contains(back.character, c.charactersController.characters);
        // Checked before any frame runs, so the new fighter must be created exactly on the spawn
        // point.
        Assert.Equal(spawn.Transform.Position, back.Transform.Position);
        Assert.True(back.character.stunModule.canStun, "the revived fighter is armed");
        // The camera must be handed the new fighter, as the old target no longer exists.
        Assert.Same(back.Transform, c.cam.followTarget);

        using (r.Scene.Enter())
            foreach (var ai in c.charactersController.charactersAI.ToList()) ai.character.deathModule.deathTrigger.Invoke();
        Assert.Same(c.GS_WON, c.CurrentState);
        Assert.Equal(new[] { "started:no input", "gameover", "revive", "won" }, r.Events);
    }

    [Fact]
    public void AFallDuringWarmUpPutsTheFighterBackOnItsSpawnAndDecidesNothing()
    {
        using var r = new Run();
        var c = r.Core;
        r.Scene.Frames(10);
        var killZone = c.levelBuilder.CurrentSection().triggerDie.Transform.Position;
        var fighters = c.charactersController.characters.ToList();
        var spawns = fighters.Select(f => f.spawnPos.Transform.Position).ToList();
        using (r.Scene.Enter())
            foreach (var f in fighters) f.Teleport(killZone);
        r.Scene.Frames(10);
        Assert.All(fighters, f => Assert.True(f != null, "a fighter died during warm-up"));
        // Only x is compared, as frames have passed since the fighters were put back.
        Assert.Equal(spawns.Select(p => p.X), fighters.Select(f => f.Transform.Position.X));
        // The referee must not have taken the falls for a decided fight, and the next line checks
        // that it has lost no fighter either.
        Assert.False(c.charactersController.isFinish);
        Assert.Equal(fighters.Count, c.charactersController.characters.Count);

        // the fight then ends as fights do: the last opponent's fall wins it
        using (r.Scene.Enter()) c.Go();
        r.Scene.Frames(5);
        // Only the opponents are moved this time. The same fall that was undone during warm-up
        // must now count as a death.
        using (r.Scene.Enter())
            foreach (var ai in c.charactersController.charactersAI.ToList()) ai.character.Teleport(killZone);
        r.Scene.Frames(10);
        Assert.Same(c.GS_WON, c.CurrentState);
        Assert.Equal(new[] { "started:no input", "won" }, r.Events);
    }

    [Fact]
    public void OpponentsThatFallWhileTheRunIsLostAreNotWaitedForAfterARevive()
    {
        using var r = new Run();
        var c = r.Core;
        r.Scene.Frames(20);
        using (r.Scene.Enter()) c.Go();
        var opponents = c.charactersController.charactersAI.ToList();
        using (r.Scene.Enter())
        {
            // The order matters: the player's death loses the run first, so the opponent's death
            // arrives when the fight is already decided.
            c.CurrentPlayer.character.deathModule.deathTrigger.Invoke();
            opponents[0].character.deathModule.deathTrigger.Invoke(); // after the loss: the referee does not count it
        }
        r.Scene.Tick(1f / 60f);
        using (r.Scene.Enter())
        {
            c.Revive();
            // The revive has to drop opponents that died in the meantime. If one stayed in the
            // list, the referee would wait for a death that cannot come again, and the win below
            // would not happen.
            Assert.DoesNotContain(opponents[0], c.charactersController.charactersAI);
            foreach (var ai in opponents.Skip(1)) ai.character.deathModule.deathTrigger.Invoke();
        }
        Assert.Same(c.GS_WON, c.CurrentState);
        Assert.Equal(new[] { "started:no input", "gameover", "revive", "won" }, r.Events);
    }

    [Fact]
    public void WarmUpPlacesOneFighterPerSpawnAndPaysPerOpponent()
    {
        using var r = new Run(level: 9);
        var c = r.Core;
        var section = c.levelBuilder.CurrentSection();
        // the level uses each section's first opponent spawn points, up to its share; all of them pay
        int share = c.def.GetLevel(9).opponents?.perSection ?? int.MaxValue;
        // One spawn point is taken off for the player. With 5 points and a share of 3, min(4, 3)
        // gives 3 opponents; with 3 points and the same share it gives 2.
        int Used(Section s) => Math.Min(s.spawnPos.Count - 1, share);
        int all = c.levelBuilder.sectionInstances.Sum(Used);
        // Only the current section's fighters are registered, plus the player, whereas the score
        // counts the opponents of all sections from the start.
        Assert.Equal(Used(section) + 1, c.charactersController.characters.Count);
        Assert.Equal(all, c.scoreController.nbrAILevel);
        Assert.Equal(0, c.CurrentPlayer.character.TeamIdx);
        Assert.Equal(section.spawnPos[0].Transform.Position, c.charactersController.characters[0].Transform.Position);
        // Each opponent is worth 10, so two sections of 3 opponents make 60.
        Assert.Equal(10 * all, c.scoreController.winCurrency);

        int paid = 0;
        c.currenciesController.onWinCurrencies.AddListener((n, from) => paid += n);
        c.WinCurrencies();
        c.currenciesController.MultiplyCurrencies(null);
        c.currenciesController.MultiplyCurrencies(null);
        // The listener adds up each payout. The win and the two multiply calls together must come
        // to three times the win, 180 for a win of 60.
        Assert.Equal(3 * c.scoreController.winCurrency, paid);
    }

    [Fact]
    public void ReplayingALevelRebuildsItAndANewLevelDrawsANewSeed()
    {
        using var r = new Run(level: 0, seed: 7);
        var c = r.Core;
        using var _ = r.Scene.Enter();
        int seed0 = c.currentSeed;
        string name0 = r.SectionName;
        var optional0 = OptionalState(c);
        // Repeated because a single rebuild could match by chance.
        for (int i = 0; i < 3; i++)
        {
            c.Warmup(0);
            Assert.Equal(seed0, c.currentSeed);
            Assert.Equal(name0, r.SectionName);
            Assert.Equal(optional0, OptionalState(c));
        }
        c.Warmup(1);
        // Only the seed is compared, since a different seed may still draw the same section.
        Assert.NotEqual(seed0, c.currentSeed);

        // two runs from the same first seed build the same levels
        using var again = new Run(level: 0, seed: 7);
        Assert.Equal(name0, again.SectionName);
        Assert.Equal(optional0, OptionalState(again.Core));
    }

    /// <summary>
    /// Turns the section's optional elements into text that can be compared between builds: 1 for
    /// active, 0 for inactive and - for an empty entry, such as "1,0,-". Inactive objects are
    /// searched too, so that elements below a switched-off parent still count.
    /// </summary>
    static string OptionalState(CoreController c)
    {
        var list = new List<OptionalElement>();
        c.levelBuilder.CurrentSection().SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return string.Join(",", list.SelectMany(o => o.instancePool.Select(e => e.element == null ? "-" : e.element.ActiveSelf ? "1" : "0")));
    }

    [Fact]
    public void WarmUpAppliesTheAmbianceOfTheLevelIndex()
    {
        using var r = new Run(level: 0);
        var c = r.Core;
        var amb = r.Level.Ambiance;
        int n = amb.ambiancesDef.ambiances.Count;
        using var _ = r.Scene.Enter();
        int changes = 0;
        amb.OnAmbianceChange.AddListener(() => changes++);
        // Level 1 comes twice to show that a repeat is applied again, and n shows the wrap: with 5
        // ambiances, level 5 takes index 5 % 5 = 0.
        foreach (long level in new long[] { 1, 1, 2, n })
        {
            c.Warmup(level);
            Assert.Same(amb.ambiancesDef.ambiances[(int)(level % n)], amb.CurrentAmbiance);
            Assert.Equal(amb.CurrentAmbiance.fogColor, r.Scene.RenderSettings.FogColor);
            // a theme without its own fog range takes the world scale's
            var world = Content.Value.World;
            var fog = amb.CurrentAmbiance.fogDistance ?? new FogDistance { start = world.fogStart, end = world.fogEnd };
            Assert.Equal((fog.start, fog.end), (r.Scene.RenderSettings.FogStartDistance, r.Scene.RenderSettings.FogEndDistance));
        }
        Assert.Equal(4, changes); // the same level warmed up twice is applied twice
        // The level's theme is already in place and the last argument is false, so nothing is
        // applied and no event is raised.
        amb.SetLevelIdx((int)c.CurrentLevelIdx, false, false);
        Assert.Equal(4, changes);

        var fire = amb.ambiancesDef.ambiances.First(a => a.fireAmbiance != null);
        amb.SetAmbiance(fire, false);
        Assert.Equal(fire.fogColor, r.Scene.RenderSettings.FogColor);
        // Same theme, other flag: only the flag selects the fire variant, whose colours then
        // replace the theme's own.
        amb.SetAmbiance(fire, true);
        Assert.Equal(fire.fireAmbiance.fogColor, r.Scene.RenderSettings.FogColor);
        var ground = fire.fireAmbiance.GetSpecialColor("ground");
        Assert.Equal(ground.color, amb.GetSpecialMat("ground", false).Color);
        // Both material names must take the colour of the variant's single "ground" entry.
        Assert.Equal(ground.color, amb.GetSpecialMat("ground_f", false).Color);

        amb.ForceAmbiance(amb.ambiancesDef.ambiances[2]);
        // Level 0 would normally bring the first ambiance; a forced one must outlast the warm-up.
        c.Warmup(0);
        Assert.Same(amb.ambiancesDef.ambiances[2], amb.CurrentAmbiance);
    }

    [Fact]
    public void ASectionAloneIsShownWithItsPlatformsMovingOnceTheFightStarts()
    {
        using var r = new Run(section: "d2_ferry", go: true);
        Assert.Equal("d2_ferry", r.SectionName);
        var mp = r.Core.levelBuilder.CurrentSection().GetComponentInChildren<MovingPlatforme>();
        Assert.True(mp.Started);
        var start = mp.Transform.Position;
        r.Scene.Frames(60);
        // Compares x alone, so the section's first platform has to travel along x and not be back
        // at its starting x after these 60 frames.
        Assert.NotEqual(start.X, mp.Transform.Position.X);
    }

    [Fact]
    public void ACoreBehaviourWithoutProviderNamesItself()
    {
        using var scene = new Scene();
        using var _ = scene.Enter();
        var so = scene.CreateObject("lonely");
        var sc = so.AddComponent<ScoreController>();
        // The object has no parent that provides a CoreDef. Adding the component succeeds, and the
        // failure comes on the first value that needs the definition, with the object's name in
        // the message to find it by.
        var e = Assert.Throws<InvalidOperationException>(() => sc.winCurrency);
        Assert.Equal("Object lonely is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference", e.Message);
    }
}

/// <summary>
/// Compares the opponents placed in a level with that level's opponents record, at the start and at
/// two much higher levels.
/// </summary>
public class LevelOpponentsTests
{
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(75)]
    public void ALevelsOpponentsFollowItsRecordInEverySection(long level)
    {
        using var scene = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        var l = GameBootstrap.BuildLevelScene(scene, Content.Value, new LevelSceneOptions { Level = level, Seed = 9, Go = false });
        var core = l.Core;
        var o = core.def.GetLevel(level).opponents;
        // Each level listed above must carry a record of its own, or there is nothing to compare
        // with.
        Assert.NotNull(o);
        var opponents = new List<AI>();
        // Searches the whole scene and not the referee's list, which holds only the fight at hand.
        scene.FindAll(opponents);
        Assert.NotEmpty(opponents);
        Assert.All(opponents, ai =>
        {
            Assert.Equal(o.life, ai.character.stunModule.damageable.InitHp);
            Assert.Equal(o.damage, ai.damageBase);
        });
        // every section gives at most its share, the first section's fight now and the others' later
        int sections = core.levelBuilder.sectionInstances.Count;
        Assert.Equal(core.def.GetLevel(level).sectionCount, sections);
        // An upper bound, because a section with few spawn points gives fewer than its share. With
        // 3 sections and a share of 2, at most 6 opponents exist and at most 2 are in the first
        // fight.
        Assert.True(opponents.Count <= sections * o.perSection);
        Assert.True(core.charactersController.charactersAI.Count <= o.perSection);
        Assert.Equal(o.prctLuckStopMove, core.charactersController.levelAi.prctLuckStopMove);
    }
}
