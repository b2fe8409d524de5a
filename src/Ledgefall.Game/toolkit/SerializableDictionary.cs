using System.Runtime.Serialization;
using System.Text.Json.Serialization;

namespace Quorvin.Toolkit;

/// <summary>
/// A dictionary serialized as two parallel lists, <see cref="keys"/> and <see cref="values"/>, so that
/// keys of any shape survive JSON. The lists are refilled before serialization and the dictionary is
/// rebuilt from them after deserialization. Enumeration follows first insertion.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    /// <summary>Members this version doesn't know, written back unchanged after the two lists.</summary>
    [JsonExtensionData] public Dictionary<string, object> unknownMembers;

    // key -> position in the ordered entries below
    readonly Dictionary<TKey, int> index = new();
    /// <summary>
    /// Slot i of both lists is one entry. Entries are only appended or cleared together, so
    /// positions held in the index stay valid; removing a single entry would mean renumbering the
    /// later ones.
    /// </summary>
    readonly List<TKey> orderKeys = new();
    readonly List<TValue> orderValues = new();

    [JsonIgnore] public int Count => orderKeys.Count;

    /// <summary>
    /// A null key answers false here, where the inner dictionary would throw.
    /// </summary>
    public bool ContainsKey(TKey key) => key is not null && index.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (key is not null && index.TryGetValue(key, out int i))
        {
            value = orderValues[i];
            return true;
        }
        value = default;
        return false;
    }

    [JsonIgnore]
    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no entry for key '{key}'");
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            // Overwriting keeps the entry's place: after a, b, setting a again still enumerates a,
            // b.
            if (index.TryGetValue(key, out int i)) orderValues[i] = value;
            else Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (index.ContainsKey(key)) throw new ArgumentException($"an entry for key '{key}' already exists");
        // Taken before the append, the count is the new entry's position, 0 for the first.
        index[key] = orderKeys.Count;
        orderKeys.Add(key);
        orderValues.Add(value);
    }

    public void Clear()
    {
        index.Clear();
        orderKeys.Clear();
        orderValues.Clear();
    }

    /// <summary>The entries in first-insertion order.</summary>
    [JsonIgnore]
    public IEnumerable<KeyValuePair<TKey, TValue>> Entries
    {
        get
        {
            for (int i = 0; i < orderKeys.Count; i++) yield return new KeyValuePair<TKey, TValue>(orderKeys[i], orderValues[i]);
        }
    }

    public void OnSerializing()
    {
        keys.Clear();
        values.Clear();
        keys.AddRange(orderKeys);
        values.AddRange(orderValues);
    }

    public virtual void OnDeserialized()
    {
        if (keys == null || values == null) throw new SerializationException("\"keys\" or \"values\" is null after deserialization");
        UnknownMembers.Keep(unknownMembers, "the dictionary", nameof(keys), nameof(values));
        if (keys.Count != values.Count)
            throw new SerializationException(string.Format(
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));
        Clear();
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null) throw new SerializationException($"key {i} is null after deserialization");
            if (index.ContainsKey(keys[i])) throw new SerializationException($"key '{keys[i]}' appears twice after deserialization");
            Add(keys[i], values[i]);
        }
    }
}
