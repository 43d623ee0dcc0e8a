/*
 * Serves as two commands, chosen by the constructor flag: one puts a player's key under
 * "VerifiedIds", the other removes it. The returned function first looks whether the key exists,
 * and writes only when that changes something.
 */
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Adds a player to "VerifiedIds", or takes one off; leaderboards mark verified players from that list.</summary>
public sealed class VerifiedPlayerCommand(bool add) : IOperatorCommand
{
    public string Name => add ? "verify" : "unverify";
    public string Usage => "PLAYER_UID";
    public string Summary => add ? "mark a player as verified on every leaderboard" : "remove a player's verified mark";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var uid = CommandArguments.Key("player uid", arguments.Text("player uid"));
        arguments.EnsureAllRead();
        return connection =>
        {
            var entry = connection.Database.GetReference("VerifiedIds").Child(uid);
            var listed = entry.GetValueAsync().GetAwaiter().GetResult().Exists;
            // Equal flags mean the wanted state already holds: adding a listed player, or removing
            // an unlisted one. That still counts as success, not as an error.
            if (add == listed)
                return add ? $"The player {uid} was already verified; nothing changed." : $"The player {uid} was not verified; nothing changed.";
            (add ? entry.SetValueAsync(true) : entry.RemoveValueAsync()).GetAwaiter().GetResult();
            return add ? $"Verified the player {uid}." : $"Removed the verified mark of the player {uid}.";
        };
    }
}
