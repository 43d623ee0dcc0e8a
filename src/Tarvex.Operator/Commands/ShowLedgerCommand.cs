/*
 * Reports a player's balances on one line, followed by a line for each ledger entry. Prepare
 * accepts only a positive whole number as the player id; the returned function does the reading
 * and formatting. Entries are printed in the order the ledger returns them, with no sorting here.
 */
using System.Globalization;
using System.Text;
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Prints a player's currency balances and every ledger entry behind them.</summary>
public sealed class ShowLedgerCommand : IOperatorCommand
{
    public string Name => "ledger";
    public string Usage => "BACKEND_PLAYER_ID";
    public string Summary => "show a player's currency balances and ledger, oldest entry first";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var player = CommandArguments.Whole("backend player id", arguments.Text("backend player id"), 1, long.MaxValue);
        arguments.EnsureAllRead();
        return connection =>
        {
            var entries = connection.Ledger.Entries(player);
            if (entries.Count == 0)
                return $"The player {player} has no ledger entries.";
            var balances = connection.Ledger.Balances(player);
            var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"Player {player}: "));
            // Ordinal sorting by currency key keeps the balance line in the same order from run to
            // run.
            text.AppendJoin(", ", balances.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Value:N0} {b.Key}"));
            text.Append('\n');
            foreach (var entry in entries)
            {
                // The three format sections cover positive, negative and zero: 1500 prints as
                // +1,500, -20 as -20 and 0 as 0.
                var changes = string.Join(", ", entry.Changes.Select(c => $"{c.Value:+#,0;-#,0;0} {c.Key}"));
                text.Append(CultureInfo.InvariantCulture, $"{entry.EntryId,6}  {PublishTournamentCommand.Stamp(entry.CreatedAt)}  {entry.Reason,-24}  {changes}\n");
            }
            return text.ToString().TrimEnd('\n');
        };
    }
}
