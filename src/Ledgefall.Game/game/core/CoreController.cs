using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.FSM;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.Vibration;

/// <summary>
/// Takes one level from warm-up (level built, fighters placed) through the fight to a win or a game over,
/// with at most one revive per run. Driven from outside; the run's progress travels by its events.
/// </summary>
public class CoreController : CoreBehaviour
{
    public CoreDef def;
    public CamController cam;
    public ScoreController scoreController;
    public CharactersController charactersController;
    public Transform dynamicCont;
    public LevelBuilderMultipleSections levelBuilder;

    public readonly GameEvent onWarmup = new();
    public readonly GameEvent onGameStarted = new();
    public readonly GameEvent onGameWon = new();
    public readonly GameEvent onGameOver = new();
    public readonly GameEvent onRevive = new();
    public readonly GameEvent onSectionCompleted = new();
    public readonly GameEvent onSectionChanged = new();
    /// <summary>The player's fighter was made (for a warm-up or a revive), set up in its team.</summary>
    public readonly GameEvent<Player> onPlayerCreated = new();

    public long CurrentLevelIdx { get; private set; }
    public Player CurrentPlayer { get; private set; }
    public readonly CoreCurrenciesController currenciesController = new();
    public Rng random;
    public int currentSeed;
    public readonly FiniteStateMachine<GameStateType> GameStateMachine = new();
    public GameStateType GS_WARMUP, GS_STARTED, GS_SECTION_ENDING, GS_SECTION_TRANSTION, GS_WON, GS_GAME_OVER;
    public bool ReviveDone { get; private set; }

    // every section's fighters are made at warm-up: a later section's opponents wait here, and its
    // player spawn point is where the player arrives
    readonly List<List<AI>> waitingOpponents = new();
    readonly List<SpawnPos> arrivals = new();

    /// <summary>Seeds the generator of the first warm-up; without it the clock gives the seed.</summary>
    public int? firstSeed;

    /// <summary>Given to every player fighter made here; none without the app (no upgrades apply).</summary>
    public PlayerUpgrades playerUpgrades;

    protected override void OnCreated()
    {
        random = new Rng(firstSeed ?? unchecked((int)Scene.Platform.UtcNowTicks));
        GS_WARMUP = new GameStateType { startAction = EnterWarmup };
        GS_STARTED = new GameStateType { startAction = EnterGame, updateAction = GameUpdate, getInputsListenerFunc = GameGetInputsListener };
        GS_SECTION_ENDING = new GameStateType { updateAction = SectionEndingUpdate };
        GS_SECTION_TRANSTION = new GameStateType { startAction = EnterSectionTransition, updateAction = SectionTransitionUpdate };
        GS_WON = new GameStateType { startAction = EnterWon };
        GS_GAME_OVER = new GameStateType { startAction = EnterGameOver };
        currenciesController.Setup(def.currencies);
        charactersController.coreController = this;
        currentSeed = random.Next();
    }

    protected override void OnUpdate() => GameStateMachine.Update();

    public GameStateType CurrentState => GameStateMachine.CurrentState;

    /// <summary>The fight is on: the only state whose outcome requests are heard.</summary>
    public bool IsFighting => GS_STARTED != null && GameStateMachine.CurrentState == GS_STARTED;

    /// <summary>The level is being played: fighting, or between two of its sections.</summary>
    public bool IsInPlay => IsFighting || GS_SECTION_ENDING != null &&
        (GameStateMachine.CurrentState == GS_SECTION_ENDING || GameStateMachine.CurrentState == GS_SECTION_TRANSTION);

    public void Warmup(long levelIdx)
    {
        if (levelIdx != CurrentLevelIdx)
        {
            levelBuilder.PrepareNewLevel();
            currentSeed = random.Next();
        }
        else if (!def.progression.replaySameLevelsAfterGameOver)
            currentSeed = random.Next();
        random = new Rng(currentSeed);
        CurrentLevelIdx = levelIdx;
        GameStateMachine.SetState(GS_WARMUP);
        cam.charactersController = charactersController;
    }

    void EnterWarmup()
    {
        ReviveDone = false;
        scoreController.Reset();
        currenciesController.Reset();
        CleanupDynamicCont();
        charactersController.Clean();
        var ambiance = AmbianceController.InstanceIn(Scene);
        if (ambiance != null) ambiance.SetLevelIdx((int)CurrentLevelIdx, false, true);
        levelBuilder.GenerateLevel(this, dynamicCont, random);
        CreateTeam();
        cam.Setup(CurrentPlayer, levelBuilder.CurrentSection()?.triggerDie);
        onWarmup.Invoke();
    }

    public void CleanupDynamicCont()
    {
        PoolsManager.ReleaseAllPooledChildren(dynamicCont);
        foreach (var child in dynamicCont.GetChildren())
        {
            // destruction waits for the frame's end: until then what goes (a section's weapon spawner)
            // must not run again and hand out pooled objects that would die with it
            var so = child.SceneObject;
            if (so.GetComponent<PooledObject>() is not { PoolId: not -1 }) so.SetActive(false);
            PoolsManager.ReleaseObject(so);
        }
    }

    void CreateTeam()
    {
        var opponentsDef = CoreDef.GetLevel(CurrentLevelIdx)?.opponents;
        charactersController.levelAi = opponentsDef?.Apply(CoreDef.ai);
        scoreController.nbrAILevel = 0;
        waitingOpponents.Clear();
        arrivals.Clear();
        var sections = levelBuilder.sectionInstances;
        for (int i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            var opponents = new List<AI>();
            SpawnPos arrival = null;
            int opponentSpawns = 0;
            foreach (var spawn in section.spawnPos)
            {
                if (spawn.teamIdx != 0)
                {
                    // the level may use only the section's first opponent spawn points
                    if (++opponentSpawns > (opponentsDef?.perSection ?? int.MaxValue)) continue;
                    var template = section.forcePrefabAI != null ? section.forcePrefabAI : CoreDef.ai.prefab;
                    var ai = Scene.Instantiate(template, dynamicCont);
                    ai.character.Setup(charactersController, spawn.teamIdx, spawn);
                    if (opponentsDef?.life is int life) ai.character.stunModule.damageable.SetInitHp(life);
                    if (opponentsDef?.damage is int damage) ai.damageBase = damage;
                    if (i == 0)
                    {
                        charactersController.AddAI(ai);
                        charactersController.AddCharacter(ai.character);
                    }
                    else opponents.Add(ai);
                    scoreController.nbrAILevel++;
                }
                else if (i == 0) CreatePlayer(spawn);
                else arrival ??= spawn;
            }
            waitingOpponents.Add(opponents);
            arrivals.Add(arrival);
        }
    }

    Player CreatePlayer(SpawnPos spawn)
    {
        var player = Scene.Instantiate(CoreDef.player.prefab, dynamicCont);
        CurrentPlayer = player;
        player.character.Setup(charactersController, 0, spawn);
        if (player.character.weaponModule != null) player.character.weaponModule.isPlayer = true;
        if (playerUpgrades != null)
        {
            player.lifeValue = playerUpgrades.Life;
            player.powerValue = playerUpgrades.Power;
        }
        charactersController.AddPlayer(player);
        charactersController.AddCharacter(player.character);
        onPlayerCreated.Invoke(player);
        return player;
    }

    public void Go()
    {
        var section = levelBuilder.CurrentSection();
        section.GameGo();
        charactersController.Go(section.disableAI);
        onGameStarted.Invoke();
        GameStateMachine.SetState(GS_STARTED);
    }

    void EnterGame() => Scene.Log.Info("Enter Game", this);

    void GameUpdate() { }

    IInputsListener GameGetInputsListener() => CurrentPlayer;

    /// <summary>The section's last opponent fell: the next section follows, or after the last one the win.</summary>
    public void Victory()
    {
        if (GameStateMachine.CurrentState != GS_STARTED) return;
        if (levelBuilder.CurrentSectionIndex < levelBuilder.sectionInstances.Count - 1) EndSection();
        else GameStateMachine.SetState(GS_WON);
    }

    /// <summary>Index of the section being fought, for the HUD and the survey.</summary>
    public int CurrentSectionIndex => levelBuilder.CurrentSectionIndex;

    public void Gameover()
    {
        if (GameStateMachine.CurrentState == GS_STARTED) GameStateMachine.SetState(GS_GAME_OVER);
    }

    void EnterWon()
    {
        VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.BIG);
        Scene.Log.Info("VICTORY", this);
        onGameWon.Invoke();
        cam.Win();
        if (CurrentPlayer != null) CurrentPlayer.character.Win();
        levelBuilder.CurrentSection()?.spawnWeapon.Stop();
    }

    void EnterGameOver()
    {
        VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.BIG);
        Scene.Log.Info("GAME OVER", this);
        onGameOver.Invoke();
        cam.GameOver();
        levelBuilder.CurrentSection()?.spawnWeapon.Stop();
    }

    public void WinCurrencies() => currenciesController.WinCurrency(scoreController.winCurrency, CurrentPlayer?.Transform);

    public void WinCurrenciesRaw(int rawValue) => currenciesController.WinCurrency(rawValue, CurrentPlayer?.Transform);

    public bool CanRevive() => !ReviveDone;

    public void Revive()
    {
        ReviveDone = true;
        RestorePlayer();
        GameStateMachine.SetState(GS_STARTED);
        onRevive.Invoke();
        // every opponent fell while the run was lost: nobody is left to beat
        if (!charactersController.isFinish && charactersController.charactersAI.Count == 0)
        {
            charactersController.isFinish = true;
            Victory();
        }
    }

    /// <summary>
    /// The fall that ended the run removed the player's fighter: a new one stands on the player's
    /// spawn point, armed with the same upgrades, and the fight's outcome is open again.
    /// </summary>
    void RestorePlayer()
    {
        if (CurrentPlayer != null) return;
        var section = levelBuilder.CurrentSection();
        if (section == null) return;
        var spawn = section.spawnPos.Find(s => s != null && s.teamIdx == 0);
        if (spawn == null) return;
        var player = CreatePlayer(spawn);
        charactersController.RevivePlayer(player);
        cam.Setup(player, section.triggerDie);
    }

    public IInputsListener GetCurrentInputsListener()
    {
        var state = GameStateMachine.CurrentState;
        return state?.getInputsListenerFunc?.Invoke();
    }

    // A section is cleared: the player stands safe while the section ends, then leaps to the next one,
    // whose opponents start; the fight resumes there once the transition is over.
    void EndSection()
    {
        GameStateMachine.SetState(GS_SECTION_ENDING);
        levelBuilder.CurrentSection()?.spawnWeapon.Stop();
        if (CurrentPlayer != null)
        {
            var c = CurrentPlayer.character;
            c.HoldSafe();
            // one knocked off or jumping when the section ends is carried across now rather than fall on into the void
            var arrival = arrivals[levelBuilder.CurrentSectionIndex + 1];
            if (!c.IsGrounded && arrival != null)
                c.LeapTo(arrival, CoreDef.sectionEndingDuration + CoreDef.sectionTransitionDuration * LeapShare);
        }
        onSectionCompleted.Invoke();
    }

    void SectionEndingUpdate()
    {
        if (GameStateMachine.GetCurrentStateDuration() > CoreDef.sectionEndingDuration) NextSection();
    }

    void NextSection() => GameStateMachine.SetState(GS_SECTION_TRANSTION);

    void EnterSectionTransition()
    {
        if (!levelBuilder.NextSection())
        {
            GameStateMachine.SetState(GS_WON);
            return;
        }
        int idx = levelBuilder.CurrentSectionIndex;
        var section = levelBuilder.CurrentSection();
        cam.SetLowestHeight(section.triggerDie);
        var arrival = arrivals[idx];
        if (CurrentPlayer != null && arrival != null && !CurrentPlayer.character.IsLeaping)
            CurrentPlayer.character.LeapTo(arrival, CoreDef.sectionTransitionDuration * LeapShare);
        section.GameGo();
        charactersController.StartSection(waitingOpponents[idx], section.disableAI);
        waitingOpponents[idx].Clear();
        onSectionChanged.Invoke();
    }

    /// <summary>Share of the transition the leap takes: the player stands for the rest before the fight resumes.</summary>
    const float LeapShare = 0.75f;

    void SectionTransitionUpdate()
    {
        if (GameStateMachine.GetCurrentStateDuration() <= CoreDef.sectionTransitionDuration) return;
        if (CurrentPlayer != null) CurrentPlayer.character.Resume();
        GameStateMachine.SetState(GS_STARTED);
        // the section's opponents may all have fallen while the player was on the way
        if (charactersController.charactersAI.Count == 0) Victory();
    }
}
