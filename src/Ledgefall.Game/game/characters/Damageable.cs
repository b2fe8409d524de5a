using Ledgefall.Engine;

/// <summary>A fighter's hit points. They never kill: they only make pushes stronger.</summary>
public class Damageable : Component
{
    /// <summary>The maximum; kept at least 1 so the ratio below is always a number.</summary>
    public int initHp = 10;
    public int CurrentHp { get; private set; }

    public HitEvent onHit = new();
    public GameEvent<int> onHeal = new();
    public GameEvent<Character> onDie = new();

    public int InitHp => initHp;
    public float HpRatio => initHp > 0 ? MathX.Clamp01((float)CurrentHp / initHp) : 0f;
    public bool Alive => CurrentHp > 0;
    public bool AtMax => CurrentHp >= initHp;

    protected override void OnCreated() => CurrentHp = initHp;

    /// <summary>Sets the maximum and refills; a maximum below 1 is raised to 1.</summary>
    public void SetInitHp(int hp)
    {
        initHp = Math.Max(1, hp);
        CurrentHp = initHp;
    }

    public void Respawn() => CurrentHp = initHp;

    /// <summary>Returns the damage actually taken.</summary>
    public int TakeDamages(int damages, Transform from, Character fromCharacter)
    {
        if (CurrentHp <= 0) return 0;
        int old = CurrentHp;
        CurrentHp = Math.Max(0, CurrentHp - damages);
        int taken = old - CurrentHp;
        onHit.Invoke(from, fromCharacter, damages);
        if (CurrentHp <= 0) Die(fromCharacter);
        return taken;
    }

    public int Heal(int value)
    {
        int amount = CurrentHp + value > initHp ? initHp - CurrentHp : value;
        CurrentHp += amount;
        onHeal.Invoke(amount);
        return amount;
    }

    public void Kill()
    {
        CurrentHp = 0;
        Die(null);
    }

    public void Die(Character killer) => onDie.Invoke(killer);
}

/// <summary>A hit: the hitting transform, the hitting fighter or none, the damage.</summary>
public sealed class HitEvent : GameEventBase<Action<Transform, Character, int>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new HitEvent();

    public void Invoke(Transform from, Character fromCharacter, int damages)
    {
        int n = BeginInvoke(out var items);
        try { for (int i = 0; i < n; i++) items[i](from, fromCharacter, damages); }
        finally { EndInvoke(); }
    }
}
