/*
 * Reduces a JSON value to a rank, a number and a text, so that children with values of mixed kinds
 * can be sorted without reading the JSON at each comparison. Of starts from a node and
 * OfScalarJson from stored text; both must give a value the same key, or its place would depend on
 * where it was read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>The sort key of an ordering value, worked out once: missing first, then false, true, numbers, texts, objects.</summary>
internal readonly record struct ChildOrderKey(int Rank, double Number, string Text) : IComparable<ChildOrderKey>
{
    public static readonly ChildOrderKey Missing = new(0, 0, "");
    /// <summary>
    /// All objects share this key and compare as equal, so ordering among them needs a further
    /// tie-break.
    /// </summary>
    public static readonly ChildOrderKey Object = new(5, 0, "");

    /// <summary>
    /// Arrays fall through to Missing and sort with absent values.
    /// </summary>
    public static ChildOrderKey Of(JsonNode? node) => node switch
    {
        null => Missing,
        JsonObject => Object,
        JsonValue value => value.GetValueKind() switch
        {
            JsonValueKind.False => new(1, 0, ""),
            JsonValueKind.True => new(2, 0, ""),
            JsonValueKind.Number => new(3, JsonValues.ToDouble(value), ""),
            JsonValueKind.String => new(4, 0, value.GetValue<string>()),
            _ => Missing,
        },
        _ => Missing,
    };

    /// <summary>From a stored scalar's JSON text, without building a node for it.</summary>
    public static ChildOrderKey OfScalarJson(string json) => json[0] switch
    {
        '"' => new(4, 0, JsonSerializer.Deserialize<string>(json)!),
        't' => new(2, 0, ""),
        'f' => new(1, 0, ""),
        _ => new(3, double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture), ""),
    };

    /// <summary>
    /// Within a rank at most one of Number and Text varies: the numbers 2 and 10 sort as 2, 10,
    /// while the texts sort ordinally as "10", "2".
    /// </summary>
    public int CompareTo(ChildOrderKey other)
    {
        var rank = Rank.CompareTo(other.Rank);
        if (rank != 0)
            return rank;
        var number = Number.CompareTo(other.Number);
        return number != 0 ? number : string.CompareOrdinal(Text, other.Text);
    }
}
