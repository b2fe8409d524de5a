/// <summary>
/// What became of a rebinding: done; the same as before; refused because another action holds the key
/// (<see cref="BindResult.TakenBy"/> names it); refused because the game keeps the key (Escape, Enter,
/// the function keys...); refused because an action must keep at least one key.
/// </summary>
public enum BindOutcome { Bound, Unchanged, Taken, Reserved, LastKey }

/// <summary>The outcome of a rebinding and, when refused for a key in use, who holds it.</summary>
public readonly record struct BindResult(BindOutcome Outcome, KeySlot TakenBy = default, PadAction TakenByButton = default)
{
    public bool Refused => Outcome is BindOutcome.Taken or BindOutcome.Reserved or BindOutcome.LastKey;
}
