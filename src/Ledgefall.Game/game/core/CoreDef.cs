/*
 * Holds the tuning values that the core-game components read, as records whose init-only values
 * are fixed once built, apart from the few switches that have a setter. CoreBehaviour caches a
 * reference to one CoreDef from the nearest provider, so flipping a switch reaches the components
 * holding that instance, while a copy made using "with" does not reach them. GetLevel is the one
 * computed lookup: it walks the progression's ranges to find the one covering a level index, and
 * CoreController takes the opponents' overrides from it at each warm-up.
 */
using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>The core game's definition: movement and combat switches, fighter, player, opponent and currency tuning, weapons and progression.</summary>
public sealed record CoreDef
{
    // the debug menu may switch these two at run time
    public bool useJump { get; set; }
    public bool smoothController { get; init; }
    public bool resetInputOnJump { get; set; } = true;
    public bool noFallOnWall { get; init; }
    public bool dashOnRelease { get; init; }
    public bool dashOnlyWhenFly { get; init; }
    public bool BumpTakeDirPunch { get; init; }
    public bool activePunch { get; init; }
    public bool disablePunchWhenFly { get; init; }
    public WeaponsDef defaultWeaponDef { get; init; }
    /// <summary>
    /// The nested records start from their own defaults, so a section left out of the JSON still
    /// gives a usable object; an explicit null there would replace it.
    /// </summary>
    public CharacterDef character { get; init; } = new();
    public PlayerDef player { get; init; } = new();
    public AiDef ai { get; init; } = new();
    /// <summary>
    /// Seconds, like the transition below. A player in the air when a section ends leaps for this
    /// whole time plus 0.75 of the transition, 0.5 + 0.75 = 1.25 by default; one on the ground
    /// leaps only in the transition, for 0.75.
    /// </summary>
    public float sectionEndingDuration { get; init; } = 0.5f;
    public float sectionTransitionDuration { get; init; } = 1f;
    public float maxReviveDuration { get; init; } = 5f;
    /// <summary>How long a hit freezes the hitter and the one hit, by the hit's strength; none without it.</summary>
    public HitStopStep[] hitStop { get; init; }
    public CoreCurrenciesDef currencies { get; init; } = new();
    /// <summary>
    /// The serializer skips this, so it must be set in code while the record is being built; until
    /// then GetLevel returns null.
    /// </summary>
    [JsonIgnore] public ProgressionDef progression { get; init; }
    public bool showHumanHand { get; init; }

    public ProgressionDef GetProgression() => progression;

    /// <summary>The last level range whose first index is at most <paramref name="index"/>; the first range for a negative index.</summary>
    public LevelDef GetLevel(long index)
    {
        var levels = progression?.levels;
        // CreateTeam accepts the null: opponents then keep their own life and damage, and all of a
        // section's spawn points are used.
        if (levels == null || levels.Count == 0) return null;
        LevelDef result = null;
        // Index of the first level in range i, summed from the counts of the ranges before it.
        long first = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (first > index) break;
            result = levels[i];
            // With counts 3 and 5 the ranges start at 0 and 3: index 2 stops before the second,
            // index 4 takes it, and so does 100, as the last range has no upper end.
            first += levels[i].levelCount;
        }
        return result ?? levels[0];
    }
}

/// <summary>Fighter tuning.</summary>
public sealed record CharacterDef
{
    public TeamDef[] teamsDef { get; init; } = Array.Empty<TeamDef>();
    public float maxSpeed { get; init; }
    public float smoothRotation { get; init; }
    public float timeDash { get; init; } = 0.3f;
    public int nbrDash { get; init; }
    public float dashForce { get; init; }
    public float minTimeBetweenDash { get; init; } = 0.2f;
    public int nbrJump { get; init; }
    /// <summary>Effect id played on a jump.</summary>
    public string fxJump { get; init; }
    public bool jumpOnWall { get; init; }
    public string fxJumpWall { get; init; }
    public float jumpTakeOffSpeed { get; init; } = 7f;
    public float jumpModifier { get; init; } = 1.5f;
    public float minTimeBetweenJump { get; init; } = 0.2f;
    public float punchFistForce { get; init; }
    public bool fistOnlyStunCollider { get; init; }
    public float timePunch { get; init; } = 0.5f;
    public float distCastWall { get; init; } = 0.4f;
    public List<float> posCastWall { get; init; } = new();
}

/// <summary>Player tuning.</summary>
public sealed record PlayerDef
{
    /// <summary>
    /// A prefab is a live object rather than JSON data, so code must supply it; CreatePlayer
    /// instantiates it at warm-up and again on a revive.
    /// </summary>
    [JsonIgnore] public Player prefab { get; init; }
    public float minJoystickToJump { get; init; } = 0.2f;
    public float MaxJoystickToResetJump { get; init; } = 0.19f;
    public float timeBump { get; init; } = 0.8f;
    public Vector2 bumpForceBase { get; init; } = new(0.4f, 1f);
    public float bumpMinWithLife { get; init; } = 10f;
    public float bumpMaxWithLife { get; init; } = 50f;
    public float bumpMax { get; init; } = 100f;
    public int damageBase { get; init; } = 2;
}

/// <summary>Opponent tuning.</summary>
public sealed record AiDef
{
    /// <summary>
    /// Used for a section's opponents unless that section forces its own prefab.
    /// </summary>
    [JsonIgnore] public AI prefab { get; init; }
    public bool activeAI { get; init; }
    public bool getNearCharacter { get; init; }
    public float timeUpdateTarget { get; init; }
    public float minDistWithTarget { get; init; }
    public int minHpRunAway { get; init; } = 2;
    public int prctLuckStopMove { get; init; } = 40;
    public float randomRadiusPosTarget { get; init; } = 3f;
    public float timeMaxRunAway { get; init; } = 0.5f;
    public float timeBeforeCanRunAway { get; init; } = 2f;
    public float minDistHoriCheckNorm { get; init; } = 0.5f;
    public float maxDistHoriCheckIfNoGround { get; init; } = 2f;
    public float maxDistHoriCheckIfNeedJump { get; init; } = 1.5f;
    public float YPosCastNorm { get; init; } = 1f;
    public float YPosCastForJump { get; init; } = 4f;
    public float YDistCheckJump { get; init; } = 0.5f;
    public float YDistCheckNorm { get; init; } = 8f;
    public float radiusCast { get; init; } = 0.5f;
    public float timeBump { get; init; } = 0.8f;
    public Vector2 bumpForceBase { get; init; } = new(0.4f, 1f);
}

/// <summary>Run-currency tuning.</summary>
public sealed record CoreCurrenciesDef
{
    /// <summary>
    /// Applied to the run's total by paying the difference: at 3, a run that won 40 is paid 80 more
    /// and ends at 120, while 1 adds nothing.
    /// </summary>
    public int currencyMultiplier { get; init; }
    public int currencyWinByAI { get; init; }
}
