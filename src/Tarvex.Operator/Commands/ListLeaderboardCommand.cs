/*
 * Builds a text table of a leaderboard's highest scores. Prepare settles the board key and row
 * count; the function it returns then reads the verified ids and the ranked records from the
 * database and joins the two by record key. Both reads block until they finish, because a
 * command's work is synchronous.
 */
using System.Globalization;
using System.Text;
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Prints the top of one leaderboard as the game ranks it, with each record's key and the verified mark.</summary>
public sealed class ListLeaderboardCommand : IOperatorCommand
{
    private const int MaxRows = 1_000;

    public string Name => "leaderboard";
    public string Usage => "BOARD [--top N]";
    public string Summary => "list a leaderboard (base name + E/H + D/G, e.g. NeonSkylineHG), best first; 20 rows unless --top";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var board = CommandArguments.Key("leaderboard name", arguments.Text("leaderboard name"));
        var top = arguments.Option("top") is { } t ? (int)CommandArguments.Whole("number of rows", t, 1, MaxRows) : 20;
        arguments.EnsureAllRead();
        return connection =>
        {
            // Only the child keys under "VerifiedIds" count here; the values stored beside them
            // are ignored.
            var verified = connection.Database.GetReference("VerifiedIds").GetValueAsync().GetAwaiter().GetResult()
                .Children.Select(child => child.Key!).ToHashSet(StringComparer.Ordinal);
            // Ordering by score is ascending, so the best rows are the last ones and must be
            // reversed. With scores 10, 20, 30 and a top of 2, the query gives 20, 30 and the
            // table shows 30, 20.
            var rows = connection.Database.GetReference("Leaderboards").Child(board).OrderByChild("score").LimitToLast(top)
                .GetValueAsync().GetAwaiter().GetResult().Children.Reverse().ToList();
            if (rows.Count == 0)
                return $"The leaderboard {board} has no entries.";
            var text = new StringBuilder($"Leaderboard {board}, top {rows.Count}:\n");
            text.Append(CultureInfo.InvariantCulture, $"{"Rank",4}  {"Score",12}  {"Name",-24}  Player\n");
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                // A record without a text username falls back to its userID, then to a blank name.
                var name = row.Child("username").Value as string ?? row.Child("userID").Value as string ?? "";
                // A damaged record is listed as it is, not left out: the operator is here to see it.
                var score = row.Child("score").Value is long or double ? Convert.ToDouble(row.Child("score").Value, CultureInfo.InvariantCulture).ToString("#,0", CultureInfo.InvariantCulture) : "unreadable";
                var mark = verified.Contains(row.Key!) ? "  (verified)" : "";
                text.Append(CultureInfo.InvariantCulture, $"{i + 1,4}  {score,12}  {name,-24}  {row.Key}{mark}\n");
            }
            return text.ToString().TrimEnd('\n');
        };
    }
}
