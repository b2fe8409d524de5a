using Ledgefall.Engine;

/// <summary>
/// One place of a party match as the match plays it: the fighter of the current round, who steers it
/// (a person's device through <see cref="Listener"/>, or a bot), and the place's tally.
/// </summary>
public sealed class PartyFighter
{
    public int Slot { get; }
    /// <summary>"P1" to "P4": the place's mark, beside its colour.</summary>
    public string Tag => "P" + (Slot + 1);
    /// <summary>The place's colour (its team's).</summary>
    public Color Color { get; internal set; }
    public PartySlot Setup { get; internal set; }

    /// <summary>This round's fighter; null before the first round and once it fell.</summary>
    public Character Character { get; internal set; }
    public bool Alive => Character != null;
    /// <summary>The person's adapter on the fighter, which the place's device drives; null for a bot.</summary>
    public Player Player { get; internal set; }
    public IInputsListener Listener => Setup.IsHuman ? Player : null;

    public int Wins { get; internal set; }
    /// <summary>Fighters this place knocked out over the match.</summary>
    public int KnockOuts { get; internal set; }
    /// <summary>Falls of this place's own over the match (no one's hit within the credit time).</summary>
    public int Falls { get; internal set; }
    public int RoundKnockOuts { get; internal set; }
    /// <summary>The spawn point (0 to 3) this round's fighter started on.</summary>
    public int Spawn { get; internal set; } = -1;

    public int Hp => Character != null ? Character.CurrentHp : 0;
    public float HpRatio => Character != null && Character.stunModule != null && Character.stunModule.damageable != null ? Character.stunModule.damageable.HpRatio : 0f;

    // the last hit taken: who (a place, or -1) and when, in game time
    internal int lastHitBy = -1;
    internal float lastHitAt = float.NegativeInfinity;
    internal float fellAt = float.NaN;
    internal int lastHp;
    internal FighterBot bot;
    internal Action onDie;
    internal Action<Transform, Character, int> onHit;

    readonly PartyController match;

    internal PartyFighter(PartyController match, int slot, PartySlot setup)
    {
        this.match = match;
        Slot = slot;
        Setup = setup;
    }

    /// <summary>The place is played by a bot of <paramref name="skill"/> from now on (a person left or lost the device).</summary>
    public void MakeBot(BotSkill skill) => match.ChangeSlot(Slot, PartySlot.BotOf(skill ?? throw new ArgumentNullException(nameof(skill))));

    /// <summary>A person on <paramref name="device"/> takes the place over from now on.</summary>
    public void MakeHuman(string device) => match.ChangeSlot(Slot, PartySlot.Human(device));
}
