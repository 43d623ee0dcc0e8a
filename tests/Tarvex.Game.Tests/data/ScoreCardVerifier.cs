using System.Text.Json;
using Tarvex.Services.Results;

namespace Tarvex.Game.Tests.Data;

/// <summary>
/// Stands in for the game's judgement in data-store tests: a "replay" is a score card naming song, mode
/// and score and who played it, and verifies as that run. A card marked forged is refused.
/// </summary>
public sealed class ScoreCardVerifier : IRunVerifier
{
    public Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default)
    {
        var card = JsonDocument.Parse(replay).RootElement;
        if (card.TryGetProperty("forged", out _)) return Task.FromResult(RunVerdict.Refused("score: forged"));
        return Task.FromResult(RunVerdict.Verified(new VerifiedRun(card.GetProperty("song").GetString()!, card.GetProperty("difficulty").GetInt32(),
            card.GetProperty("instrument").GetInt32(), card.GetProperty("score").GetInt32(), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(replay)),
            card.GetProperty("player").GetString())));
    }

    /// <summary>A card of <paramref name="player"/> for a leaderboard key such as "NeonRunHG": base name, then the mode code.</summary>
    public static byte[] Card(string player, string leaderboard, int score, bool forged = false) =>
        Card(player, leaderboard[..^2], leaderboard[^2] == 'E' ? ModeCodes.Easy : ModeCodes.Hard, leaderboard[^1] == 'D' ? ModeCodes.Drums : ModeCodes.Guitar, score, forged);

    public static byte[] Card(string player, string song, long difficulty, long instrument, int score, bool forged = false) =>
        JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["player"] = player, ["song"] = song, ["difficulty"] = difficulty, ["instrument"] = instrument, ["score"] = score, ["nonce"] = Guid.NewGuid().ToString("N"),
        }.Concat(forged ? [new KeyValuePair<string, object>("forged", true)] : []).ToDictionary());
}
