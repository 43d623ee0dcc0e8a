using System.Security.Cryptography;
using System.Text.Json;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A run as it was played: the song and chart, what affects judgement, every tap with its song time,
/// the powerups used, and the result. Replaying the taps through the lanes gives the same result at
/// any frame rate, which is what verifying a replay checks.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;

    // Starts what a run id hashes, so it can never equal the hash of a replay file.
    private const string JudgedContentTag = "tarvex-run-judged-1";

    public required string Song { get; init; }

    /// <summary>
    /// The user id of the player who recorded the run, noted when it started; the services take a run only
    /// from that player. None in replays from before runs were tied to their players.
    /// </summary>
    public string? Player { get; set; }

    /// <summary>SHA-256 of the chart file, in lower-case hexadecimal: a replay plays only on the chart it was made on.</summary>
    public required string ChartHash { get; init; }

    /// <summary>Where the chart and audio of a run played from files were, in full; null for a catalogue song.</summary>
    public string? ChartFile { get; init; }
    public string? AudioFile { get; init; }

    public required InstrumentMode Instrument { get; init; }
    public required DifficultyMode Difficulty { get; init; }

    /// <summary>The lanes' latency offset and window bounds, in seconds.</summary>
    public float LatencyOffset { get; init; }
    public float ToleranceFront { get; init; }
    public float ToleranceBack { get; init; }

    /// <summary>The song time judging had reached when the player left the run; none for a run played to its end or to death.</summary>
    public float? StoppedAt { get; set; }

    public List<ReplayInput> Inputs { get; init; } = [];
    public List<ReplayPowerup> Powerups { get; init; } = [];
    public ReplayResult? Result { get; set; }

    public static string ChartHashOf(byte[] chart) => Convert.ToHexStringLower(SHA256.HashData(chart));

    /// <summary>
    /// Names the run itself by what the verifier judges: the song, its chart and mode, where the run was
    /// left, and every tap and powerup with its lane or kind and its song time as the float that is
    /// judged. So the same run sent again, however formatted, under another player's name or none, or
    /// with a field that does not judge it changed (the calibration and windows noted, the files it was
    /// played from, the stored result, which must match the taps to verify), is known as one.
    /// </summary>
    public string RunId() => Convert.ToHexStringLower(SHA256.HashData(JudgedContent()));

    /// <summary>
    /// The id runs had before <see cref="RunId"/>: SHA-256 of the replay as this game writes it, without
    /// its player. Runs sent back then were claimed and rewarded under it.
    /// </summary>
    public string EarlierRunId() => Convert.ToHexStringLower(SHA256.HashData(Write(withPlayer: false)));

    public byte[] ToJson() => Write(withPlayer: true);

    /// <summary>
    /// The first tap or powerup of this replay that its replayed run, <paramref name="judged"/>, did not
    /// judge as stored (on no lane of the song, after the run ended, out of order), as "inputs: this stored,
    /// that judged"; none when the replay holds only what was judged. The run id names these, so a copy
    /// must not add any that change nothing.
    /// </summary>
    public string? FirstUnjudged(Replay judged) =>
        FirstUnjudged("inputs", Inputs, judged.Inputs) ?? FirstUnjudged("powerups", Powerups, judged.Powerups);

    private static string? FirstUnjudged<T>(string name, List<T> stored, List<T> judged) where T : struct
    {
        for (var i = 0; i < stored.Count; i++)
            if (i >= judged.Count || !stored[i].Equals(judged[i]))
                return $"{name}: {stored[i]} stored, {(i < judged.Count ? judged[i].ToString() : "none")} judged";
        return judged.Count > stored.Count ? $"{name}: {stored.Count} stored, {judged.Count} judged" : null;
    }

    private byte[] Write(bool withPlayer)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteString("song", Song);
            if (withPlayer && Player is not null) json.WriteString("player", Player);
            json.WriteString("chartHash", ChartHash);
            if (ChartFile is not null) json.WriteString("chartFile", ChartFile);
            if (AudioFile is not null) json.WriteString("audioFile", AudioFile);
            json.WriteString("instrument", Instrument == InstrumentMode.DRUMS ? "drums" : "guitar");
            json.WriteString("difficulty", Difficulty == DifficultyMode.HARD ? "hard" : "easy");
            json.WriteNumber("latencyOffset", LatencyOffset);
            json.WriteNumber("toleranceFront", ToleranceFront);
            json.WriteNumber("toleranceBack", ToleranceBack);
            if (StoppedAt is { } stoppedAt) json.WriteNumber("stoppedAt", stoppedAt);
            json.WriteStartArray("inputs");
            foreach (var input in Inputs)
            {
                json.WriteStartObject();
                json.WriteNumber("lane", input.Lane);
                json.WriteNumber("time", input.Time);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("powerups");
            foreach (var powerup in Powerups)
            {
                json.WriteStartObject();
                json.WriteString("kind", powerup.Kind == ReplayPowerupKind.Combo ? "combo" : "heal");
                json.WriteNumber("time", powerup.Time);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (Result is { } result)
            {
                json.WritePropertyName("result");
                result.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private byte[] JudgedContent()
    {
        using var stream = new MemoryStream();
        using (var content = new BinaryWriter(stream, System.Text.Encoding.UTF8))
        {
            content.Write(JudgedContentTag);
            content.Write(Song);
            content.Write(ChartHash);
            content.Write((int)Instrument);
            content.Write((int)Difficulty);
            content.Write(StoppedAt.HasValue);
            content.Write(BitConverter.SingleToInt32Bits(StoppedAt ?? 0));
            content.Write(Inputs.Count);
            foreach (var input in Inputs)
            {
                content.Write(input.Lane);
                content.Write(BitConverter.SingleToInt32Bits(input.Time));
            }
            content.Write(Powerups.Count);
            foreach (var powerup in Powerups)
            {
                content.Write((int)powerup.Kind);
                content.Write(BitConverter.SingleToInt32Bits(powerup.Time));
            }
        }
        return stream.ToArray();
    }

    private static string? OptionalText(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value.GetString() : null;

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> saying what is wrong when it is not one.</summary>
    public static Replay Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var version = root.GetProperty("version").GetInt32();
            if (version != FormatVersion) throw new InvalidDataException($"This replay has format version {version}; this game reads version {FormatVersion}.");
            var replay = new Replay
            {
                Song = root.GetProperty("song").GetString() ?? throw new InvalidDataException("The replay names no song."),
                Player = OptionalText(root, "player"),
                ChartHash = root.GetProperty("chartHash").GetString() ?? throw new InvalidDataException("The replay has no chart hash."),
                ChartFile = OptionalText(root, "chartFile"),
                AudioFile = OptionalText(root, "audioFile"),
                Instrument = root.GetProperty("instrument").GetString() switch
                {
                    "drums" => InstrumentMode.DRUMS,
                    "guitar" => InstrumentMode.GUITAR,
                    var other => throw new InvalidDataException($"Unknown instrument '{other}' in the replay."),
                },
                Difficulty = root.GetProperty("difficulty").GetString() switch
                {
                    "hard" => DifficultyMode.HARD,
                    "easy" => DifficultyMode.EASY,
                    var other => throw new InvalidDataException($"Unknown difficulty '{other}' in the replay."),
                },
                LatencyOffset = root.GetProperty("latencyOffset").GetSingle(),
                ToleranceFront = root.GetProperty("toleranceFront").GetSingle(),
                ToleranceBack = root.GetProperty("toleranceBack").GetSingle(),
                // Older replays have none: they were played to their end or to death.
                StoppedAt = root.TryGetProperty("stoppedAt", out var stoppedAt) ? stoppedAt.GetSingle() : null,
            };
            foreach (var input in root.GetProperty("inputs").EnumerateArray())
                replay.Inputs.Add(new ReplayInput(input.GetProperty("lane").GetInt32(), input.GetProperty("time").GetSingle()));
            foreach (var powerup in root.GetProperty("powerups").EnumerateArray())
            {
                var kind = powerup.GetProperty("kind").GetString() switch
                {
                    "combo" => ReplayPowerupKind.Combo,
                    "heal" => ReplayPowerupKind.Heal,
                    var other => throw new InvalidDataException($"Unknown powerup '{other}' in the replay."),
                };
                replay.Powerups.Add(new ReplayPowerup(kind, powerup.GetProperty("time").GetSingle()));
            }
            if (root.TryGetProperty("result", out var result)) replay.Result = ReplayResult.Read(result);
            if ((replay.ChartFile is null) != (replay.AudioFile is null))
                throw new InvalidDataException("The replay names a chart file without its audio file, or the other way round.");
            return replay;
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"This is not a readable replay: {error.Message}", error);
        }
    }
}
