using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// The registry of the run's fighters and the referee of the fight: it arms the fighters, gives the
/// opponents' brains a target every few seconds and decides the outcome when a fighter dies.
/// </summary>
public class CharactersController : CoreBehaviour
{
    public List<Character> characters = new();
    public List<AI> charactersAI = new();
    public Player player;
    public CoreController coreController;
    public bool isFinish;
    public bool isActive;
    /// <summary>Game time of the last retargeting; kept across runs. It starts in the far past so that the first fight retargets on its first frame.</summary>
    public float lastUpdate = float.NegativeInfinity;
    /// <summary>The opponents' tuning of the level being played: the core definition's, with the level's own settings over it.</summary>
    public AiDef levelAi;

    AiDef Ai => levelAi ?? CoreDef.ai;

    // the random draw's copy of the fighters, reused so that retargeting allocates nothing
    readonly List<Character> randomPick = new();

    public void Setup(CoreController coreController) => this.coreController = coreController;

    public void Clean()
    {
        characters = new List<Character>();
        charactersAI = new List<AI>();
        player = null;
        isFinish = false;
        isActive = false;
    }

    /// <summary>The run is warming up: its fighters stand ready, and no fall can decide anything yet.</summary>
    public bool BeforeFight => coreController != null && coreController.GS_WARMUP != null && coreController.CurrentState == coreController.GS_WARMUP;

    public void AddCharacter(Character c) => characters.Add(c);
    public void AddAI(AI ai) => charactersAI.Add(ai);
    public void AddPlayer(Player player) => this.player = player;

    /// <summary>Arms the fighters: opponents with the opponents' stun tuning, the player with the player's and its upgrades.</summary>
    public void Go(bool needDisableAI)
    {
        if (!needDisableAI) isActive = true;
        foreach (var opponent in charactersAI) ArmOpponent(opponent);
        if (player != null && player.character != null) ArmPlayer(player);
    }

    // the player's own stun tuning, then its upgrades over it (hit points, punch power)
    void ArmPlayer(Player p)
    {
        var def = CoreDef.player;
        p.character.Go(true, def.timeBump, def.bumpForceBase, def.bumpMinWithLife, def.bumpMaxWithLife, def.bumpMax, 0f, def.damageBase, CoreDef.character.timeDash);
        GiveAim(p.character);
        p.Go();
    }

    void ArmOpponent(AI opponent)
    {
        if (opponent == null || opponent.character == null) return;
        var ai = CoreDef.ai;
        opponent.character.Go(isActive, ai.timeBump, ai.bumpForceBase, opponent.bumpMinWithLife, opponent.bumpMaxWithLife,
            opponent.bumpMax, opponent.forceAddWithPunch, opponent.damageBase, CoreDef.character.timeDash);
        GiveAim(opponent.character);
    }

    /// <summary>
    /// The next section of the level starts: its opponents, which waited since the warm-up, join the fight
    /// and are armed; the outcome is open again.
    /// </summary>
    public void StartSection(List<AI> opponents, bool needDisableAI)
    {
        isActive = !needDisableAI;
        isFinish = false;
        charactersAI.RemoveAll(a => a == null || a.character == null);
        characters.RemoveAll(c => c == null);
        foreach (var opponent in opponents)
        {
            if (opponent == null || opponent.character == null) continue;
            AddAI(opponent);
            AddCharacter(opponent.character);
            ArmOpponent(opponent);
        }
        UpdateTargetAI();
    }

    /// <summary>The player's fighter is back after a revive: armed like at the start of the fight, and the outcome is open again.</summary>
    public void RevivePlayer(Player revived)
    {
        if (revived == null || revived.character == null) return;
        ArmPlayer(revived);
        // opponents that fell while the run was lost are no longer anyone to beat
        charactersAI.RemoveAll(a => a == null || a.character == null);
        characters.RemoveAll(c => c == null);
        isFinish = false;
        UpdateTargetAI();
    }

    void GiveAim(Character c)
    {
        var aim = c.weaponModule != null ? c.weaponModule.aimAuto : null;
        if (aim != null) aim.charactersController = this;
    }

    protected override void OnUpdate()
    {
        var ai = Ai;
        if (!ai.activeAI || !isActive || isFinish) return;
        if (Scene.Time.Time >= lastUpdate + ai.timeUpdateTarget) UpdateTargetAI();
    }

    /// <summary>Gives every opponent a target: the player for those that only attack it, else the nearest or a random fighter, or none so that it pauses.</summary>
    public void UpdateTargetAI()
    {
        var def = Ai;
        if (!isActive || isFinish || !def.activeAI) return;
        var playerCharacter = player != null ? player.character : null;
        for (int i = 0; i < charactersAI.Count; i++)
        {
            var ai = charactersAI[i];
            if (ai == null || ai.character == null) continue;
            Character target;
            if (ai.onlyAttackPlayer) target = playerCharacter;
            else
            {
                int r = EngineRandom.MinMax(0, 99);
                if (def.prctLuckStopMove < r)
                    target = def.getNearCharacter ? GetNearestCharacter(ai.character) : GetRandomCharacter(ai.character);
                else target = null;
            }
            ai.SetTarget(target);
        }
        lastUpdate = Scene.Time.Time;
    }

    /// <summary>The other fighter nearest to <paramref name="c"/>; the earlier one on a tie; none when it is alone.</summary>
    public Character GetNearestCharacter(Character c)
    {
        if (c == null) return null;
        var from = c.Transform.Position;
        Character best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (other == null || other == c) continue;
            float d = Vector3.DistanceSquared(other.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        return best;
    }

    /// <summary>One of the other fighters, drawn uniformly from the global random source; none when <paramref name="c"/> is alone.</summary>
    public Character GetRandomCharacter(Character c)
    {
        randomPick.Clear();
        for (int i = 0; i < characters.Count; i++)
            if (characters[i] != null) randomPick.Add(characters[i]);
        randomPick.Remove(c);
        if (randomPick.Count == 0) return null;
        var picked = randomPick[EngineRandom.ListIndex(randomPick.Count)];
        randomPick.Clear();
        return picked;
    }

    /// <summary>The other fighter nearest to <paramref name="character"/>'s stun centre within <paramref name="maxDist"/>, or none.</summary>
    public Character SearchTargetForWeapon(Character character, float maxDist)
    {
        if (character == null) return null;
        var from = Centre(character);
        Character best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (other == null || other == character) continue;
            float d = Vector3.Distance(other.Transform.Position, from);
            if (d <= maxDist && d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        return best;
    }

    /// <summary>The largest distance between the player's fighter and an opponent, centre to centre; 0 without either.</summary>
    public float GetMaxDistWithPlayer()
    {
        var playerCharacter = player != null ? player.character : null;
        if (playerCharacter == null) return 0f;
        var from = Centre(playerCharacter);
        float max = 0f;
        for (int i = 0; i < charactersAI.Count; i++)
        {
            var ai = charactersAI[i];
            if (ai == null || ai.character == null) continue;
            max = MathF.Max(max, Vector3.Distance(from, Centre(ai.character)));
        }
        return max;
    }

    static Vector3 Centre(Character c) =>
        c.stunModule != null && c.stunModule.positionCenter != null ? c.stunModule.positionCenter.Position : c.Transform.Position;

    /// <summary>A fighter died: the player's death loses the run, the last opponent's wins it.</summary>
    public void CharacterDie(Character c)
    {
        characters.Remove(c);
        if (player != null && c == player.character)
        {
            if (!isFinish)
            {
                coreController?.Gameover();
                isFinish = true;
            }
            return;
        }
        if (!isFinish)
        {
            for (int i = 0; i < charactersAI.Count; i++)
            {
                var ai = charactersAI[i];
                if (ai != null && ai.character == c)
                {
                    charactersAI.RemoveAt(i);
                    // scored before the outcome, so the win's best score counts the last fall too
                    if (coreController != null && coreController.IsInPlay && coreController.scoreController != null)
                        coreController.scoreController.OpponentDown(c.Transform);
                    break;
                }
            }
            if (charactersAI.Count == 0)
            {
                if (player != null && player.character != null) player.character.StopMove();
                coreController?.Victory();
                isFinish = true;
            }
        }
        UpdateTargetAI();
    }
}
