namespace Quorvin.Toolkit.Inventory;

/// <summary>A count of one inventory key: a cost, a reward or a stored amount.</summary>
public class TransactionUnit<TKey>
{
    public TKey type;
    public long count;

    public TransactionUnit() { }

    public TransactionUnit(TKey type, long count)
    {
        this.type = type;
        this.count = count;
    }

    public override string ToString() => $"{type} x{count}";
}

/// <summary>Several units, applied in list order.</summary>
public class TransactionUnitList<TUnit>
{
    public List<TUnit> content = new();
}
