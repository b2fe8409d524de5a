/*
 * Keeps strings and integers alike as text in one dictionary with case-sensitive keys, so a number
 * from SetInt also reads back through GetString.
 */
namespace Ledgefall.Engine;

public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    /// <summary>
    /// Text that does not parse as an int, such as "abc", gives the default just like a missing
    /// key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public virtual void Save() { }
}
