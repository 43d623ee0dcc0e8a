/*
 * Checks a store user id and a point count up front, then returns a function that credits the
 * points once a connection is open and reads the balance back for its message.
 */
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Credits rewards-store points to a store user, for trying the exchange into game currency.</summary>
public sealed class GrantPointsCommand : IOperatorCommand
{
    private const int MaxPoints = 1_000_000;

    public string Name => "grant-points";
    public string Usage => "STORE_USER_ID POINTS";
    public string Summary => "grant rewards-store points to a player (the store user id the game sets: the backend player id)";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var user = arguments.Text("store user id");
        // The range check admits 1 to 1,000,000, so the narrowing cast to int cannot overflow.
        var points = (int)CommandArguments.Whole("number of points", arguments.Text("number of points"), 1, MaxPoints);
        arguments.EnsureAllRead();
        return connection =>
        {
            connection.RewardsStore.GrantPoints(user, points);
            return $"Granted {points:N0} rewards-store points to {user}; they now hold {connection.RewardsStore.PointsOf(user):N0}.";
        };
    }
}
