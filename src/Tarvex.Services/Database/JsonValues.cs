/*
 * Turns CLR values and raw JSON text into one normal form of tree, and turns that tree back into
 * plain CLR values. Both entry points, FromObject and FromRawJson, end in Normalize, which checks
 * keys, rewrites arrays as objects and drops whatever is empty. The remaining methods read or
 * rebuild such a tree by path; WithValueAt keeps the form by pruning parents that it leaves empty.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>
/// Conversions between the values callers hand in, the stored JSON tree and the values snapshots
/// hand out. The tree keeps no nulls, empty objects or arrays: an array becomes an object keyed
/// "0", "1", ... and an empty node is the same as no node.
/// </summary>
public static class JsonValues
{
    /// <summary>
    /// Arm order matters: string and dictionaries are also IEnumerable, so they must match before
    /// the sequence arm. Nested values come back through here by way of FromDictionary and
    /// FromSequence, and the outer Normalize checks the keys those two leave unchecked.
    /// </summary>
    public static JsonNode? FromObject(object? value) => Normalize(value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string text => JsonValue.Create(text),
        bool flag => JsonValue.Create(flag),
        int or long or short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong big => JsonValue.Create(big),
        float or double or decimal => JsonValue.Create(Finite(Convert.ToDouble(value, CultureInfo.InvariantCulture))),
        Enum member => JsonValue.Create(Convert.ToInt64(member, CultureInfo.InvariantCulture)),
        IDictionary dictionary => FromDictionary(dictionary),
        IEnumerable sequence => FromSequence(sequence),
        _ => throw new DatabaseException(DatabaseErrorCode.InvalidData, $"Values of type {value.GetType().Name} cannot be stored."),
    });

    /// <summary>
    /// JSON has no notation for NaN or the infinities, so they are refused here rather than when
    /// the tree is turned into text.
    /// </summary>
    private static double Finite(double number) => double.IsFinite(number)
        ? number
        : throw new DatabaseException(DatabaseErrorCode.InvalidData, $"{number} cannot be stored; numbers must be finite.");

    public static JsonNode? FromRawJson(string json)
    {
        try
        {
            // The text "null" parses to a null node, so it gives no node, just as "{}" and "[]"
            // do. Only parse errors are translated below; an exception from the key check passes
            // through as it is.
            return Normalize(JsonNode.Parse(json));
        }
        catch (JsonException e)
        {
            throw new DatabaseException(DatabaseErrorCode.InvalidData, $"The value is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>The value as a snapshot hands it out: string, bool, long, double or an ordered dictionary.</summary>
    public static object? ToObject(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject obj:
                var result = new SortedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (key, child) in obj)
                    result[key] = ToObject(child);
                return result;
            case JsonValue scalar when scalar.GetValueKind() == JsonValueKind.String:
                return scalar.GetValue<string>();
            case JsonValue scalar when scalar.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                return scalar.GetValue<bool>();
            case JsonValue scalar:
                // The number's text decides its type: 5 and a stored double 5.0 both print as "5"
                // and return as long, while 2.5, or an integer beyond the long range, returns as
                // double. The cast to object stops the conditional from widening the long to
                // double.
                var text = scalar.ToJsonString();
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) ? (object)whole : ToDouble(scalar);
            default:
                return null;
        }
    }

    /// <summary>A number node as a double, whether it was parsed from text or made from a CLR number.</summary>
    public static double ToDouble(JsonValue number) =>
        number.GetValueKind() == JsonValueKind.Number && number.TryGetValue<double>(out var parsed)
            ? parsed
            : double.Parse(number.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Returns a copy of <paramref name="root"/> with <paramref name="value"/> written at the relative path.</summary>
    public static JsonNode? WithValueAt(JsonNode? root, IReadOnlyList<string> relativePath, JsonNode? value)
    {
        if (relativePath.Count == 0)
            return value?.DeepClone();
        // A scalar or missing node on the way down is replaced by an object, since only an object
        // can hold the next segment.
        var copy = root is JsonObject obj ? (JsonObject)obj.DeepClone() : new JsonObject();
        var key = relativePath[0];
        var rest = relativePath is string[] segments ? segments[1..] : relativePath.Skip(1).ToArray();
        var child = WithValueAt(copy[key], rest, value);
        // Removing first makes a null child a deletion. With {"a":{"b":1}}, writing null at a/b
        // empties the inner object, which returns null, so "a" goes too and the whole result is
        // null.
        copy.Remove(key);
        if (child is not null)
            copy[key] = child;
        return copy.Count == 0 ? null : copy;
    }

    /// <summary>
    /// Returns the node inside the tree, not a copy; an empty path gives the starting node, and a
    /// missing key or a scalar on the way gives null.
    /// </summary>
    public static JsonNode? ChildAt(JsonNode? node, IReadOnlyList<string> relativePath)
    {
        foreach (var key in relativePath)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node))
                return null;
        }
        return node;
    }

    public static string? TextOf(JsonNode? node, string key) =>
        node is JsonObject obj && obj[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : null;

    /// <summary>
    /// Fractions round to the nearest whole number and halves go to the even one: 2.5 gives 2, 3.5
    /// gives 4. A number held as a string gives null.
    /// </summary>
    public static long? NumberOf(JsonNode? node, string key) =>
        node is JsonObject obj && obj[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number
            ? (long)Math.Round(ToDouble(value), MidpointRounding.ToEven)
            : null;

    private static JsonNode? Normalize(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonArray array:
                // Indexes of dropped items are not reused: ["a", null, "b"] becomes
                // {"0":"a","2":"b"}.
                var fromArray = new JsonObject();
                for (var i = 0; i < array.Count; i++)
                    AddNormalized(fromArray, i.ToString(CultureInfo.InvariantCulture), array[i]);
                return fromArray.Count == 0 ? null : fromArray;
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (key, child) in obj)
                    AddNormalized(copy, key, child);
                return copy.Count == 0 ? null : copy;
            case JsonValue value when value.GetValueKind() == JsonValueKind.Null:
                return null;
            default:
                // Cloned because a JsonNode can have only one parent, and this one may still
                // belong to the tree being read.
                return node.DeepClone();
        }
    }

    private static void AddNormalized(JsonObject target, string key, JsonNode? child)
    {
        // Checked before the value is looked at, so a key is validated even when its value is then
        // dropped.
        DatabasePath.ValidateKey(key);
        if (Normalize(child) is { } normalized)
            target[key] = normalized;
    }

    private static JsonObject FromDictionary(IDictionary dictionary)
    {
        var obj = new JsonObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            // Non-string keys become invariant text, so the integer 1 is stored under "1"; if two
            // keys give the same text, the later non-null entry wins.
            var key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
            if (FromObject(entry.Value) is { } child)
                obj[key] = child;
        }
        return obj;
    }

    /// <summary>
    /// Null items are added as nulls to hold their position, so that Normalize numbers the items
    /// after them correctly.
    /// </summary>
    private static JsonArray FromSequence(IEnumerable sequence)
    {
        var array = new JsonArray();
        foreach (var item in sequence)
            array.Add(FromObject(item));
        return array;
    }
}
