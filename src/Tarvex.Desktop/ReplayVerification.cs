using System.Text.Json;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// --verify: the replay re-simulated by the same verifier the online services use, printed as JSON:
/// whether the run matches the stored result, both results, and the first difference. Exit 0 on a
/// match, 1 otherwise; a file that cannot be read is an <see cref="OptionError"/>.
/// </summary>
public static class ReplayVerification
{
    /// <summary>A run played from chart and audio files: not a catalogue song, so it is re-simulated by this program's own run (<see cref="Report"/>).</summary>
    public static bool IsFromFiles(string path)
    {
        try
        {
            return Replay.Parse(File.ReadAllBytes(path)).ChartFile is not null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The re-simulated run of a replay played from files, against its stored result.</summary>
    public static int Report(GameplaySession session)
    {
        var stored = session.Replay?.Result;
        var replayed = session.Recorded?.Result;
        var difference = stored is null ? "result: none stored"
            : replayed is null ? "result: the replayed run did not end"
            : stored.FirstDifference(replayed);
        return Print(difference, stored, replayed);
    }

    public static int Run(string path, int? frameRate)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new OptionError($"The replay {path} could not be read: {error.Message}");
        }
        var check = new HeadlessRunVerifier(ContentRoots.Resolve()).Check(bytes, frameRate ?? HeadlessRunVerifier.DefaultFrameRate);
        if (check.Unreadable) throw new OptionError($"The replay {path} could not be read: {check.Difference}");
        return Print(check.Difference, check.Stored, check.Replayed);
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
