using System.Text.Json;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// The outcome of --verify, printed as JSON: whether the re-simulated run matches the stored result,
/// both results, and the first difference. Exit 0 on a match, 1 otherwise.
/// </summary>
public static class ReplayVerification
{
    public static int Report(GameplaySession session)
    {
        var stored = session.Replay?.Result;
        var replayed = session.Recorded?.Result;
        var difference = stored is null ? "result: none stored"
            : replayed is null ? "result: the replayed run did not end"
            : stored.FirstDifference(replayed);
        return Print(difference, stored, replayed);
    }

    public static int Print(string? difference, ReplayResult? stored, ReplayResult? replayed)
    {
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean("verified", difference is null);
            if (difference is not null) json.WriteString("difference", difference);
            if (stored is not null)
            {
                json.WritePropertyName("stored");
                stored.WriteTo(json);
            }
            if (replayed is not null)
            {
                json.WritePropertyName("replayed");
                replayed.WriteTo(json);
            }
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
        return difference is null ? ExitCodes.Success : ExitCodes.Failure;
    }
}
