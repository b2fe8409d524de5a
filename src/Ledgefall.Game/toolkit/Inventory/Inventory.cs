namespace Quorvin.Toolkit.Inventory;

/// <summary>
/// Counts per key. Entries are never removed, so they keep the order in which their keys were first
/// added; an entry that falls to 0 stays.
/// </summary>
public class Inventory<TKey> : SerializableDictionary<TKey, long>
{
    public long GetCount(TKey key) => TryGetValue(key, out var v) ? v : 0;

    public void AddReward(TKey key, long count)
    {
        if (TryGetValue(key, out var v)) this[key] = v + count;
        else Add(key, count);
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
        this[unit.type] -= unit.count;
        return true;
    }
}
