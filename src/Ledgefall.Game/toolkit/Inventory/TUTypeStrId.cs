namespace Quorvin.Toolkit.Inventory;

/// <summary>
/// An inventory key: a category and an id ("" where the category has one entry). Keys are values:
/// build a new one whenever needed, lookups compare the fields (the id by ordinal comparison).
/// </summary>
public class TUTypeStrId<T> : IEquatable<TUTypeStrId<T>>, System.Text.Json.Serialization.IJsonOnDeserialized where T : struct, Enum
{
    public readonly T type;
    public readonly string id;
    /// <summary>Members this version doesn't know, written back unchanged; they take no part in equality.</summary>
    [System.Text.Json.Serialization.JsonExtensionData] public Dictionary<string, object> unknownMembers;

    public void OnDeserialized() => UnknownMembers.Keep(unknownMembers, $"the key {this}", nameof(type), nameof(id));

    public TUTypeStrId(T type, string id)
    {
        this.type = type;
        this.id = id ?? "";
    }

    public bool Equals(TUTypeStrId<T> other) =>
        other is not null && EqualityComparer<T>.Default.Equals(type, other.type) && string.Equals(id, other.id, StringComparison.Ordinal);

    public override bool Equals(object obj) => obj is TUTypeStrId<T> k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(type, StringComparer.Ordinal.GetHashCode(id));

    public static bool operator ==(TUTypeStrId<T> a, TUTypeStrId<T> b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.Equals(b);
    }

    public static bool operator !=(TUTypeStrId<T> a, TUTypeStrId<T> b) => !(a == b);

    public override string ToString() => id.Length == 0 ? type.ToString() : $"{type}:{id}";
}
