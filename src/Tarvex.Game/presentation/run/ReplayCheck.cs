namespace Tarvex.Game.Presentation;

/// <summary>
/// A replay re-simulated: the result it stores, the one the game made of it, and the first difference
/// (none when they agree). <see cref="Unreadable"/> marks a file that is not a replay at all.
/// </summary>
public sealed record ReplayCheck(Replay? Replay, ReplayResult? Stored, ReplayResult? Replayed, string? Difference, bool Unreadable = false)
{
    public bool Verified => Difference is null;

    public static ReplayCheck Refused(string difference, Replay? replay = null) => new(replay, replay?.Result, null, difference);
}
