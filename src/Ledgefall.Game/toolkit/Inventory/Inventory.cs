namespace Quorvin.Toolkit.Inventory;

/// <summary>
/// Counts per key. Entries are never removed, so they keep the order in which their keys were first
/// added; an entry that falls to 0 stays.
/// </summary>
public class Inventory<TKey> : SerializableDictionary<TKey, long>
{
    public long GetCount(TKey key) => TryGetValue(key, out var v) ? v : 0;

    /// <summary>Adds to the stored count; a sum past the 64-bit range stays at its end instead of wrapping.</summary>
    public void AddReward(TKey key, long count)
    {
        if (TryGetValue(key, out var v)) this[key] = SaturatingAdd(v, count);
        else Add(key, count);
    }

    public static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // overflow: both operands share a sign the sum lacks
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>A stored count is never negative: a document holding one is not an inventory.</summary>
    public override void OnDeserialized()
    {
        base.OnDeserialized();
        foreach (var entry in Entries)
            if (entry.Value < 0) throw new System.Runtime.Serialization.SerializationException($"the count of '{entry.Key}' is negative ({entry.Value})");
    }

    public void AddReward(TransactionUnit<TKey> unit) => AddReward(unit.type, unit.count);

    public void AddRewards<TUnit>(TransactionUnitList<TUnit> list) where TUnit : TransactionUnit<TKey>
    {
        foreach (var unit in list.content) AddReward(unit);
    }

    public void SetCount(TKey key, long count) => this[key] = count;

    /// <summary>A cost of 0 is always met, even for a key with no entry.</summary>
    public bool HasCost(TransactionUnit<TKey> unit)
    {
        if (unit.count == 0) return true;
        return TryGetValue(unit.type, out var v) && v >= unit.count;
    }

    public bool PayCost(TransactionUnit<TKey> unit)
    {
        if (unit.count == 0) return true;
        if (!HasCost(unit)) return false;
        this[unit.type] = SaturatingAdd(this[unit.type], unit.count == long.MinValue ? long.MaxValue : -unit.count);
        return true;
    }
}
