/*
 * Adds an amount of one currency to one player's balance and reports the new total. Prepare checks
 * the player id, currency and amount in that order, and the function it returns makes the grant
 * through the connection's exchange, then reads the ledger for the reply.
 */
using Tarvex.Services.Economy;
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Credits a player's currency as the operators decide (a support grant); players themselves cannot add any.</summary>
public sealed class GrantCurrencyCommand : IOperatorCommand
{
    public string Name => "grant-currency";
    public string Usage => "BACKEND_PLAYER_ID CURRENCY AMOUNT";
    public string Summary => $"credit a player's currency ({string.Join(", ", CurrencyIds.All)}), recorded in their ledger";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var player = CommandArguments.Whole("backend player id", arguments.Text("backend player id"), 1, long.MaxValue);
        var named = arguments.Text("currency");
        // The currency may be typed with or without the prefix; the comparison is case-sensitive,
        // and the full form is what gets checked and granted.
        var currency = named.StartsWith(CurrencyIds.Prefix, StringComparison.Ordinal) ? named : CurrencyIds.Prefix + named;
        if (!CurrencyIds.IsKnown(currency))
            throw new UsageException($"\"{named}\" is not a currency of this game; one of {string.Join(", ", CurrencyIds.All)}.");
        // The minimum of 1 rules out zero and negative amounts, so a grant cannot take currency
        // away.
        var amount = CommandArguments.Whole("amount", arguments.Text("amount"), 1, long.MaxValue);
        arguments.EnsureAllRead();
        return connection =>
        {
            connection.Exchange.Grant(player, currency, amount);
            // Read after the grant so that the reply shows the resulting balance; a currency
            // absent from the balances shows as 0.
            var balance = connection.Ledger.Balances(player).GetValueOrDefault(currency);
            return $"Granted {amount:N0} {currency} to the player {player}; they now hold {balance:N0}.";
        };
    }
}
