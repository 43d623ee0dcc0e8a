using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvex.Services.Network;

/// <summary>How the server and its client write JSON: camel case, enums by name.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
    };
}
