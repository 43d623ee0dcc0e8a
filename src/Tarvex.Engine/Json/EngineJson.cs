using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tarvex.Engine.Json;

/// <summary>
/// Fills plain classes from JSON by public field name: case-sensitive, unknown keys ignored, absent keys
/// left at their zero values, fields declared as plain <see cref="object"/> and <see cref="NonSerializedAttribute"/>
/// fields never filled; properties are not touched. Malformed text raises <see cref="JsonException"/>.
/// </summary>
public static class EngineJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    /// <summary>Reads an object of a type known only at run time; it needs a constructor without parameters.</summary>
    public static object FromJson(string json, Type type)
    {
        using var document = Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.Null ? Activator.CreateInstance(type)! : Convert(document.RootElement, type);
    }

    /// <summary>Fills an existing object: fields whose keys are absent keep their current values.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        using var document = Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The JSON text does not hold an object.");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var field = target.GetType().GetField(property.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null || !IsFilled(field)) continue;
            field.SetValue(target, property.Value.Deserialize(field.FieldType, Options));
        }
    }

    public static string ToJson(object value, bool indented = false) =>
        JsonSerializer.Serialize(value, value.GetType(), indented ? IndentedOptions : Options);

    private static object Convert(JsonElement element, Type type)
    {
        try
        {
            return element.Deserialize(type, Options)!;
        }
        catch (InvalidOperationException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    private static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
    }

    private static bool IsFilled(FieldInfo field) =>
        !field.IsInitOnly && !field.IsStatic && field.FieldType != typeof(object) && !field.IsDefined(typeof(NonSerializedAttribute));

    private static JsonSerializerOptions CreateOptions(bool indented) => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        WriteIndented = indented,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepPlainFieldsOnly } },
    };

    private static void KeepPlainFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo field || !IsFilled(field))
                info.Properties.RemoveAt(i);
        }
    }
}
