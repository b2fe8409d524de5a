using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Plays party matches: two to four fighters, people and bots, on one section with the base tuning,
/// round after round until one has won the rounds the set-up asks for. The last fighter standing wins
/// a round; a fall is the knock-out of the last fighter who hit the faller within the credit time. Past
/// the round's time limit the kill zone rises until the round is decided. It borrows the core game's
/// container and camera while a match runs and gives the level back when the match is left; what it
/// decides stays its own (no currency, level, upgrade or score of the levels changes).
/// </summary>
public class PartyController : CoreBehaviour
{
    public CoreController core;
    public PartyConf conf = new();
    /// <summary>Section templates by name, of which those with party spawn points are arenas.</summary>
    public IReadOnlyDictionary<string, Section> sectionTemplates = new Dictionary<string, Section>();
    /// <summary>The fighters' registry of a round: auto-aim and weapons look for targets in it; it decides nothing.</summary>
    public CharactersController referee;

    public readonly GameEvent<int> onRoundStarting = new();
    public readonly GameEvent<int> onFightStarted = new();
    public readonly GameEvent<int> onSuddenDeath = new();
    public readonly GameEvent<PartyKnockOut> onKnockOut = new();
    public readonly GameEvent<PartyRoundResult> onRoundEnded = new();
    public readonly GameEvent<PartyMatchResult> onMatchEnded = new();
    public readonly GameEvent onLeft = new();

    public PartySetup Setup { get; private set; }
    public PartyConf Conf => conf;
    public PartyPhase Phase { get; private set; }
    /// <summary>1-based round being played (0 before the first).</summary>
    public int Round { get; private set; }
    /// <summary>Every place, empty ones as null.</summary>
    public IReadOnlyList<PartyFighter> Fighters => fighters;
    public IReadOnlyList<PartyRoundResult> Results => results;
    /// <summary>The winner's place once the match is over, else -1.</summary>
    public int Winner { get; private set; } = -1;
    public float TimeLimit => conf.roundTimeLimit;
    /// <summary>Game seconds of fighting in this round so far.</summary>
    public float RoundSeconds => Phase is PartyPhase.Fight or PartyPhase.SuddenDeath ? Scene.Time.Time - fightStart : decidedSeconds;
    public float SecondsLeft => MathF.Max(0f, TimeLimit - RoundSeconds);
    /// <summary>Input reaches the fighters: the fight is on and the game is not paused.</summary>
    public bool AcceptsInput => Phase is PartyPhase.Fight or PartyPhase.SuddenDeath && Scene.Time.TimeScale > 0f;
    /// <summary>The arena of the round.</summary>
    public Section CurrentSection { get; private set; }
    public string CurrentSectionName { get; private set; }
    public string CurrentTheme { get; private set; }
    /// <summary>How far the kill zone has risen in this round's sudden death, units.</summary>
    public float SuddenDeathHeight => suddenDeath != null ? suddenDeath.Risen : 0f;
    /// <summary>Living fighters of the round, the camera's group.</summary>
    public List<Character> Living => referee.characters;

    /// <summary>Names of the sections with party spawn points, in name order.</summary>
    public IReadOnlyList<string> Sections => arenas ??= sectionTemplates
        .Where(kv => kv.Value != null && kv.Value.partySpawnPos.Count == SectionValidator.PartySpawnCount)
        .Select(kv => kv.Key).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Names of the themes a round may be shown in.</summary>
    public IReadOnlyList<string> Themes
    {
        get
        {
            var ambiance = AmbianceController.InstanceIn(Scene);
            return ambiance != null && ambiance.ambiancesDef != null ? ambiance.ambiancesDef.ambiances.Select(a => a.name).ToArray() : Array.Empty<string>();
        }
    }

    readonly PartyFighter[] fighters = new PartyFighter[PartySetup.SlotCount];
    readonly List<PartyRoundResult> results = new();
    IReadOnlyList<string> arenas;
    Rng random;
    int matchSeed, spawnOffset;
    float phaseStart, fightStart, decidedSeconds;
    RisingHazard suddenDeath;
    bool deathsPending;

    /// <summary>A party controller beside <paramref name="core"/>, under the game's root (where the core definition is found).</summary>
    public static PartyController Create(CoreController core, PartyConf conf, IReadOnlyDictionary<string, Section> sections, float fighterHeight)
    {
        using var current = core.Scene.Enter();
        var so = core.Scene.CreateObject("Party", core.Transform.Parent, active: false);
        var party = so.AddComponent<PartyController>();
        party.core = core;
        party.conf = conf ?? new PartyConf();
        party.sectionTemplates = sections;
        party.referee = so.AddComponent<CharactersController>();
        core.cam.groupMaxDistance = party.conf.camera.maxDistance;
        core.cam.groupMargin = party.conf.camera.margin;
        core.cam.groupMinFighterPx = party.conf.camera.minFighterPx;
        core.cam.groupFighterHeight = fighterHeight;
        so.SetActive(true);
        return party;
    }

    protected override void OnCreated() => results.Capacity = PartySetup.MaxRoundsToWin * PartySetup.SlotCount;

    public static PartyController InstanceIn(Scene scene) => scene.FindFirst<PartyController>();

    /// <summary>
    /// Starts a match: the level prepared behind the menu is cleared and round 1 is set up.
    /// <paramref name="seed"/> decides the arenas, themes, drops and bots' aim; the clock when absent.
    /// </summary>
    public void StartMatch(PartySetup setup, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var problem = setup.Problem(Sections, Themes);
        if (problem != null) throw new ArgumentException(problem, nameof(setup));
        Setup = setup;
        matchSeed = seed ?? (int)(Scene.Platform.UtcNowTicks & 0x7FFFFFFF);
        random = new Rng(matchSeed);
        // where the places start turns with the rounds, from a point of the match's own
        spawnOffset = random.Next(SectionValidator.PartySpawnCount);
        results.Clear();
        Winner = -1;
        Round = 0;
        for (int i = 0; i < fighters.Length; i++)
        {
            var s = setup.Slot(i);
            fighters[i] = s.IsEmpty ? null : new PartyFighter(this, i, s) { Color = TeamColor(i) };
        }
        core.CleanupDynamicCont();
        core.charactersController.Clean();
        BeginRound();
    }

    /// <summary>From a decided round: the next one now, or the match's end when it is won.</summary>
    public void NextRound()
    {
        if (Phase != PartyPhase.RoundOver) return;
        int best = BestPlace();
        if (best >= 0 && fighters[best].Wins >= Setup.RoundsToWin) EndMatch(best);
        else BeginRound();
    }

    /// <summary>The same set-up again from round 1.</summary>
    public void Rematch()
    {
        if (Setup == null) return;
        StartMatch(Setup, random.Next());
    }

    /// <summary>Ends the match wherever it stands and prepares the level behind the menu again.</summary>
    public void Leave()
    {
        if (Phase == PartyPhase.Idle) return;
        ClearArena();
        Phase = PartyPhase.Idle;
        core.cam.group = null;
        core.Warmup(core.CurrentLevelIdx);
        onLeft.Invoke();
    }

    internal void ChangeSlot(int slot, PartySlot s)
    {
        Setup = Setup.WithSlot(slot, s);
        var f = fighters[slot];
        if (f == null) return;
        f.Setup = s;
        if (f.Character == null) return;
        if (s.IsBot) GiveBot(f, RoundSeed());
        else
        {
            f.bot?.Release();
            f.bot = null;
        }
    }

    Color TeamColor(int slot)
    {
        var teams = CoreDef.character.teamsDef;
        return teams != null && slot < teams.Length ? teams[slot].Color : Color.White;
    }

    int RoundSeed() => SeedStreams.Derive(matchSeed, 1000 + Round);

    void BeginRound()
    {
        Round++;
        ClearArena();
        var roundRandom = new Rng(RoundSeed());
        var arenaNames = Sections;
        CurrentSectionName = Setup.Section ?? arenaNames[roundRandom.Next(arenaNames.Count)];
        var themes = Themes;
        CurrentTheme = Setup.Theme ?? (themes.Count > 0 ? themes[roundRandom.Next(themes.Count)] : null);
        ApplyTheme(CurrentTheme);
        CurrentSection = BuildArena(sectionTemplates[CurrentSectionName], roundRandom);
        suddenDeath = null;
        decidedSeconds = 0f;

        referee.Clean();
        int fighterSeed = roundRandom.Next();
        for (int i = 0; i < fighters.Length; i++)
        {
            var f = fighters[i];
            if (f == null) continue;
            f.Spawn = (i + spawnOffset + Round - 1) % SectionValidator.PartySpawnCount;
            CreateFighter(f, CurrentSection.partySpawnPos[f.Spawn], SeedStreams.Derive(fighterSeed, i));
        }
        core.cam.SetupGroup(referee.characters, CurrentSection.triggerDie);
        SetPhase(PartyPhase.Intro);
        onRoundStarting.Invoke(Round);
    }

    void ApplyTheme(string theme)
    {
        var ambiance = AmbianceController.InstanceIn(Scene);
        var def = ambiance?.ambiancesDef?.ambiances.Find(a => a.name == theme);
        if (def != null) ambiance.SetAmbiance(def, false);
    }

    Section BuildArena(Section template, Rng roundRandom)
    {
        var section = Scene.Instantiate(template, core.dynamicCont);
        section.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var info = section.GetComponent<BuildInfo>();
        // a mirrored arena mirrors its spawn points with it
        if ((info == null || info.canMirror) && roundRandom.Next() % 2 == 0) section.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // every fighter may hold a gun besides those lying on the arena: their bullets are made with the arena
        if (section.spawnWeapon != null) section.spawnWeapon.heldGuns = Setup.FighterCount;
        section.Setup(CoreDef, roundRandom);
        // the kill zone's side walls stand close to a chained level's section to keep its fighters off the
        // next one; an arena stands alone, and a fighter knocked out sideways gets room to make it back
        if (section.triggerDie != null)
            foreach (var wall in section.triggerDie.Transform.GetChildren())
            {
                if (wall.SceneObject.GetComponent<TriggerDie>() == null) continue;
                var at = wall.LocalPosition;
                wall.LocalPosition = at + new Vector3(MathF.Sign(at.X) * conf.sideWallsOut, 0f, 0f);
            }
        return section;
    }

    void CreateFighter(PartyFighter f, SpawnPos spawn, int seed)
    {
        var player = Scene.Instantiate(CoreDef.player.prefab, core.dynamicCont);
        var c = player.character;
        c.Setup(referee, f.Slot, spawn);
        referee.AddCharacter(c);
        f.Character = c;
        f.Player = player;
        f.RoundKnockOuts = 0;
        f.lastHitBy = -1;
        f.lastHitAt = float.NegativeInfinity;
        f.fellAt = float.NaN;
        f.onDie ??= () => Fell(f);
        f.onHit ??= (from, by, _) => Hit(f, from, by);
        c.CharacterDie.AddListener(f.onDie);
        c.stunModule.damageable.onHit.AddListener(f.onHit);
        if (f.Setup.IsBot) GiveBot(f, seed);
        else f.bot = null;
    }

    void GiveBot(PartyFighter f, int seed)
    {
        f.bot ??= new FighterBot { dashToRecover = true, waitShare = conf.botWaitShare, spellSeconds = conf.botWaitSeconds };
        f.bot.skill = f.Setup.Skill;
        f.bot.TakeOver(new CharacterPad(f.Character), () => Scene.Time.Time, CoreDef.ai, f.Character, seed);
    }

    /// <summary>Every fighter armed with the player's base tuning: no upgrade reaches a party.</summary>
    void Arm()
    {
        var p = CoreDef.player;
        float timeDash = CoreDef.character.timeDash;
        foreach (var f in fighters)
        {
            if (f?.Character == null) continue;
            var c = f.Character;
            c.Go(true, p.timeBump, p.bumpForceBase, p.bumpMinWithLife, p.bumpMaxWithLife, p.bumpMax, 0f, p.damageBase, timeDash);
            if (c.weaponModule != null && c.weaponModule.aimAuto != null) c.weaponModule.aimAuto.charactersController = referee;
        }
    }

    void SetPhase(PartyPhase phase)
    {
        Phase = phase;
        phaseStart = Scene.Time.Time;
    }

    protected override void OnUpdate()
    {
        float now = Scene.Time.Time;
        switch (Phase)
        {
            case PartyPhase.Intro:
                if (now - phaseStart >= conf.introSeconds) StartFight();
                break;
            case PartyPhase.Fight:
            case PartyPhase.SuddenDeath:
                if (deathsPending) Decide();
                if (Phase is not (PartyPhase.Fight or PartyPhase.SuddenDeath)) break;
                if (Phase == PartyPhase.Fight && RoundSeconds >= TimeLimit) StartSuddenDeath();
                PlayBots(now);
                break;
            case PartyPhase.RoundOver:
                if (conf.roundOverSeconds > 0f && now - phaseStart >= conf.roundOverSeconds) NextRound();
                break;
        }
    }

    void StartFight()
    {
        CurrentSection.GameGo();
        Arm();
        SetPhase(PartyPhase.Fight);
        fightStart = Scene.Time.Time;
        onFightStarted.Invoke(Round);
    }

    void StartSuddenDeath()
    {
        SetPhase(PartyPhase.SuddenDeath);
        // rising ever faster: past the arena's highest ground nobody stands, so the round surely ends
        suddenDeath = RisingHazard.ClimbNow(CurrentSection, conf.suddenDeathRiseSpeed, conf.suddenDeathRiseAcceleration);
        onSuddenDeath.Invoke(Round);
    }

    void PlayBots(float now)
    {
        var living = referee.characters;
        foreach (var f in fighters)
        {
            if (f?.bot == null || f.Character == null) continue;
            f.bot.Turn(f.Character, now, living, CurrentSection);
        }
    }

    void Hit(PartyFighter victim, Transform from, Character by)
    {
        // a fist, a held weapon or a bullet flies apart from its fighter: the volume names who it hits for
        if (from != null && from.SceneObject.GetComponent<StunCollider>() is { parentModule: { character: { } owner } }) by = owner;
        if (by == null || by == victim.Character) return;
        victim.lastHitBy = by.TeamIdx;
        victim.lastHitAt = Scene.Time.Time;
    }

    void Fell(PartyFighter f)
    {
        float now = Scene.Time.Time;
        var c = f.Character;
        f.Character = null;
        f.Player = null;
        f.bot?.Release();
        f.lastHp = c != null ? c.CurrentHp : 0;
        if (c != null)
        {
            c.CharacterDie.RemoveListener(f.onDie);
            c.stunModule.damageable.onHit.RemoveListener(f.onHit);
        }
        if (Phase is not (PartyPhase.Fight or PartyPhase.SuddenDeath)) return;
        f.fellAt = now;
        int by = f.lastHitBy >= 0 && f.lastHitBy != f.Slot && now - f.lastHitAt <= conf.knockOutCreditSeconds ? f.lastHitBy : -1;
        if (by >= 0 && fighters[by] != null)
        {
            fighters[by].KnockOuts++;
            fighters[by].RoundKnockOuts++;
        }
        else
        {
            by = -1;
            f.Falls++;
        }
        deathsPending = true;
        onKnockOut.Invoke(new PartyKnockOut(f.Slot, by, now - fightStart));
    }

    /// <summary>
    /// After the frame's steps: with one fighter left it wins; when the last ones fell in the same frame,
    /// the one with more hit points left wins, and with those equal the round is a draw.
    /// </summary>
    void Decide()
    {
        deathsPending = false;
        int alive = 0, last = -1;
        foreach (var f in fighters)
            if (f?.Character != null) { alive++; last = f.Slot; }
        if (alive > 1) return;
        int winner = last;
        if (alive == 0) winner = TieBreak();
        EndRound(winner);
    }

    int TieBreak()
    {
        float latest = float.NegativeInfinity;
        foreach (var f in fighters) if (f != null && !float.IsNaN(f.fellAt)) latest = MathF.Max(latest, f.fellAt);
        int best = -1, bestHp = -1;
        bool tie = false;
        foreach (var f in fighters)
        {
            if (f == null || f.fellAt != latest) continue;
            int hp = f.lastHp;
            if (hp > bestHp) { best = f.Slot; bestHp = hp; tie = false; }
            else if (hp == bestHp) tie = true;
        }
        return tie ? -1 : best;
    }

    void EndRound(int winner)
    {
        decidedSeconds = Scene.Time.Time - fightStart;
        bool sudden = Phase == PartyPhase.SuddenDeath;
        SetPhase(PartyPhase.RoundOver);
        // the round's last fall plays slowly, as a fight's last knock-out does
        SlowMotion.In(Scene)?.Begin(null);
        CurrentSection.spawnWeapon?.Stop();
        if (winner >= 0)
        {
            fighters[winner].Wins++;
            fighters[winner].Character?.Win();
            fighters[winner].bot?.Release();
        }
        var r = new PartyRoundResult
        {
            Round = Round, Section = CurrentSectionName, Theme = CurrentTheme, Winner = winner, Seconds = decidedSeconds, SuddenDeath = sudden,
            KnockOuts = PerPlace(f => f.RoundKnockOuts, 0), Wins = PerPlace(f => f.Wins, 0), Spawns = PerPlace(f => f.Spawn, -1),
        };
        results.Add(r);
        onRoundEnded.Invoke(r);
    }

    int[] PerPlace(Func<PartyFighter, int> of, int empty)
    {
        var values = new int[fighters.Length];
        for (int i = 0; i < fighters.Length; i++) values[i] = fighters[i] != null ? of(fighters[i]) : empty;
        return values;
    }

    int BestPlace()
    {
        int best = -1;
        foreach (var f in fighters)
            if (f != null && (best < 0 || f.Wins > fighters[best].Wins)) best = f.Slot;
        return best;
    }

    void EndMatch(int winner)
    {
        Winner = winner;
        SetPhase(PartyPhase.MatchOver);
        onMatchEnded.Invoke(new PartyMatchResult(winner, fighters.Select(f => f?.Wins ?? 0).ToArray(), results.ToArray()));
    }

    void ClearArena()
    {
        foreach (var f in fighters)
        {
            if (f == null) continue;
            f.bot?.Release();
            if (f.Character != null)
            {
                f.Character.CharacterDie.RemoveListener(f.onDie);
                f.Character.stunModule.damageable.onHit.RemoveListener(f.onHit);
            }
            f.Character = null;
            f.Player = null;
        }
        deathsPending = false;
        referee.Clean();
        core.CleanupDynamicCont();
        CurrentSection = null;
    }
}
