/*
 * Checks a parsed JSON tree against a .NET type by reflection and collects the faults in document
 * order, while writing a second copy that leaves the faulty parts out. Clean tests the root with
 * Misfit and, if it fits, hands it to Copy, which goes down through lists, dictionaries and
 * objects. Copy asks Misfit about each child before it writes or enters it, so a value that
 * reaches Copy has a kind that fits. ElementOf, ValueOfDictionary and MembersOf tell it which type
 * a child is read as. JsonContent.Parse uses the copied text only when faults were found.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Walks a parsed content file against the type it is read as, the way the serializer maps it (public
/// properties, exact names, <see cref="JsonPropertyNameAttribute"/>), and lists every member it does not
/// know, every member written twice and every value of the wrong kind, where the serializer would stop at
/// the first. It writes the file again without them, so the rest can still be read and checked.
/// </summary>
static class JsonShape
{
    /// <summary>The faults of <paramref name="root"/> as a <paramref name="type"/>, and its text without the faulty members (null when the root itself does not fit).</summary>
    public static string Clean(JsonElement root, Type type, string file, List<ContentException> found)
    {
        // A root of null fits a class and is copied as null; JsonContent.Parse refuses it after
        // deserializing.
        var misfit = Misfit(root, type);
        if (misfit != null)
        {
            found.Add(new ContentException(file, "", misfit));
            return null;
        }
        var buffer = new System.IO.MemoryStream();
        // The writer must be disposed before the buffer is read, since it holds output back until
        // it is flushed.
        using (var w = new Utf8JsonWriter(buffer)) Copy(root, type, "", file, found, w);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Why <paramref name="e"/> cannot be a <paramref name="type"/> at all; null when its kind fits (its members are looked at by <see cref="Copy"/>).</summary>
    static string Misfit(JsonElement e, Type type)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            // An int? takes null here; a plain int goes on and is faulted as "found null".
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = under;
        }
        if (Unchecked(type)) return null;
        if (type == typeof(string)) return e.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : $"expected a text, found {Kind(e)}";
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"expected true or false, found {Kind(e)}";
        if (type == typeof(int) || type == typeof(long))
        {
            if (e.ValueKind != JsonValueKind.Number) return $"expected a whole number, found {Kind(e)}";
            // The range follows the member's type: 3000000000 fits a long but not an int.
            bool fits = type == typeof(int) ? e.TryGetInt32(out _) : e.TryGetInt64(out _);
            return fits ? null : $"{e.GetRawText()} is not a whole number from {(type == typeof(int) ? int.MinValue : long.MinValue)} to {(type == typeof(int) ? int.MaxValue : long.MaxValue)}";
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) return $"expected a number, found {Kind(e)}";
            double v = e.GetDouble();
            // 1e39 is finite as a double but infinite as a float (largest about 3.4e38), so a
            // float member is tested after the cast.
            return double.IsFinite(v) && (type == typeof(double) || float.IsFinite((float)v)) ? null : $"{e.GetRawText()} is too large a number";
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            int n = type == typeof(Vector2) ? 2 : 3;
            if (e.ValueKind != JsonValueKind.Array) return $"expected a {n}-vector as an array of {n} numbers, found {Kind(e)}";
            if (e.GetArrayLength() != n) return $"expected a {n}-vector as an array of {n} numbers, found a list of {e.GetArrayLength()}";
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // One bad element faults the whole vector: [1, "x"] is reported for its element 1
                // and dropped entirely, since an array of one number could not be read as a
                // vector.
                if (Misfit(x, typeof(float)) is string element) return $"expected a {n}-vector of numbers: its element {i}: {element}";
                i++;
            }
            return null;
        }
        if (e.ValueKind == JsonValueKind.Null) return null;
        // Lists are asked about before IsClass, because arrays and List<T> are classes too and
        // would otherwise be expected as objects.
        if (ElementOf(type) != null) return e.ValueKind == JsonValueKind.Array ? null : $"expected a list, found {Kind(e)}";
        if (ValueOfDictionary(type) != null || type.IsClass) return e.ValueKind == JsonValueKind.Object ? null : $"expected an object, found {Kind(e)}";
        return null;
    }

    /// <summary>Types the serializer reads its own way: their values pass as they are.</summary>
    static bool Unchecked(Type type) =>
        type == typeof(object) || type == typeof(JsonElement) || type.IsEnum || type == typeof(decimal) ||
        (type.IsPrimitive && type != typeof(int) && type != typeof(long) && type != typeof(float) && type != typeof(double) && type != typeof(bool)) ||
        type.GetCustomAttribute<JsonConverterAttribute>() != null || (type.IsAbstract && ElementOf(type) == null && ValueOfDictionary(type) == null);

    /// <summary>Writes <paramref name="e"/> (whose kind fits) without the members and entries that do not.</summary>
    static void Copy(JsonElement e, Type type, string path, string file, List<ContentException> found, Utf8JsonWriter w)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Scalars and nulls have nothing to go down into, and vectors were checked whole by
        // Misfit. A value of an unchecked type keeps even its unknown members, for the serializer
        // to judge.
        if (Unchecked(type) || e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array) || type == typeof(Vector2) || type == typeof(Vector3))
        {
            e.WriteTo(w);
            return;
        }
        var element = ElementOf(type);
        if (element != null)
        {
            w.WriteStartArray();
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // The index counts dropped elements too, so it is the place in the file: [1, "x",
                // 3] as whole numbers gives a fault at [1] and is written as [1,3].
                string at = $"{path}[{i++}]";
                var misfit = Misfit(x, element);
                if (misfit != null) found.Add(new ContentException(file, at, misfit));
                else Copy(x, element, at, file, found, w);
            }
            w.WriteEndArray();
            return;
        }
        var value = ValueOfDictionary(type);
        // Dictionary keys are free, so members is null only when value is set, and the lookup
        // below is then not reached.
        var members = value == null ? MembersOf(type) : null;
        w.WriteStartObject();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string field = path.Length == 0 ? p.Name : path + "." + p.Name;
            var t = value ?? members.GetValueOrDefault(p.Name);
            // The name is added to seen before anything else is tested, so a repeat is a fault
            // even when the first value was dropped. For a whole number, "a": "x" followed by "a":
            // 5 gives two faults and writes neither.
            string fault = !seen.Add(p.Name) ? "is written twice in one object (only one value can count)"
                : t == null ? $"is not a member of {type.Name}"
                : Misfit(p.Value, t);
            if (fault != null)
            {
                found.Add(new ContentException(file, field, fault));
                continue;
            }
            w.WritePropertyName(p.Name);
            Copy(p.Value, t, field, file, found, w);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Maps the JSON name of each public instance property to its type, with JsonPropertyName
    /// winning over the C# name. Case counts, so "Size" does not match size.
    /// </summary>
    static Dictionary<string, Type> MembersOf(Type type)
    {
        var d = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
            d[p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name] = p.PropertyType;
        }
        return d;
    }

    /// <summary>
    /// Gives the element type of a list, or null for a type that is not one. Generic types are
    /// matched exactly: a collection class not named here, such as Queue&lt;T&gt;, would be
    /// expected as an object.
    /// </summary>
    static Type ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var g = t.GetGenericTypeDefinition();
        return g == typeof(List<>) || g == typeof(IReadOnlyList<>) || g == typeof(IList<>) || g == typeof(IEnumerable<>) || g == typeof(HashSet<>) ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Gives the value type of a dictionary with string keys, or null for other types; Copy then
    /// checks each entry against it instead of looking for members.
    /// </summary>
    static Type ValueOfDictionary(Type t)
    {
        if (!t.IsGenericType) return null;
        var g = t.GetGenericTypeDefinition();
        return (g == typeof(Dictionary<,>) || g == typeof(IReadOnlyDictionary<,>) || g == typeof(IDictionary<,>)) && t.GetGenericArguments()[0] == typeof(string)
            ? t.GetGenericArguments()[1] : null;
    }

    /// <summary>
    /// Words a found value for the messages; raw text keeps a string's quotes and a number as the
    /// file spells it.
    /// </summary>
    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
