/*
 * Runs one operator command from the command line and turns the outcome into an exit code. Run
 * finds the command by its first argument, lets it check the rest through Prepare, and only then
 * opens a connection and calls the prepared work. Faulty arguments therefore end the run before
 * any data is opened. Results go to the output writer and failures to the error writer.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tarvex.Operator.Commands;
using Tarvex.Services;
using Tarvex.Services.Operations;

namespace Tarvex.Operator;

/// <summary>
/// The operators' tool: "COMMAND [arguments] [--data FOLDER | --database CONNECTION]" on a data folder
/// of the game (TARVEX_DATA_DIR or the player's default folder unless --data names one), or on a
/// server's PostgreSQL database.
/// </summary>
public static class OperatorProgram
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    /// <summary>
    /// The help lists commands in this order. Lookup takes the first match, so a second command
    /// with the same name could never be reached.
    /// </summary>
    public static readonly IReadOnlyList<IOperatorCommand> Commands =
    [
        new PublishTournamentCommand(),
        new EndTournamentCommand(),
        new VerifiedPlayerCommand(add: true),
        new VerifiedPlayerCommand(add: false),
        new ListLeaderboardCommand(),
        new GrantPointsCommand(),
        new GrantCurrencyCommand(),
        new ShowLedgerCommand(),
    ];

    public static int Run(string[] args, TextWriter output, TextWriter error, TimeProvider? clock = null)
    {
        // Help is printed in both cases, but a bare call returns 2 while an explicit request for
        // help returns 0.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Help());
            return args.Length == 0 ? BadUsage : Done;
        }
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            error.WriteLine($"Unknown command \"{args[0]}\". Run with --help for the list of commands.");
            return BadUsage;
        }
        Func<OperatorConnection, string> work;
        string folder;
        string? server;
        try
        {
            // The shared options must be read before Prepare, since a command closes its reading
            // with EnsureAllRead.
            var arguments = new CommandArguments(args.Skip(1));
            folder = arguments.Option("data") ?? DataFolder.Resolve();
            server = arguments.Option("database");
            work = command.Prepare(arguments);
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine($"Usage: {command.Name} {command.Usage}");
            return BadUsage;
        }
        try
        {
            // With --database the folder still matters: the service settings are loaded from it.
            // Without it, the folder itself is what gets opened.
            using var connection = server is null
                ? OperatorConnection.Open(folder, clock)
                : OperatorConnection.OpenServer(server, ServiceSettings.Load(folder), clock);
            output.WriteLine(work(connection));
            return Done;
        }
        catch (Exception e) when (e is UsageException or FileNotFoundException or InvalidDataException or DbException or IOException or ArgumentException or Services.Backend.BackendException)
        {
            // A UsageException thrown by the work lands here and gives 1, not 2, because the
            // arguments had already passed Prepare. Exception types outside the filter go on to
            // the caller.
            error.WriteLine(e.Message);
            return Failed;
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after disposal. The using
            // declaration has disposed the connection by now, so clearing the pools releases the
            // file on success and failure alike.
            SqliteConnection.ClearAllPools();
        }
    }

    private static string Help()
    {
        var width = Commands.Max(c => c.Name.Length);
        var lines = Commands.Select(c => $"  {c.Name.PadRight(width)}  {c.Usage}\n  {"".PadRight(width)}  {c.Summary}");
        return "Tarvex operators' tool: dotnet run --project src/Tarvex.Operator -- COMMAND [arguments] [--data FOLDER | --database CONNECTION]\n"
            + "Works on the game's data folder (TARVEX_DATA_DIR, else the player's default) unless --data names another,\n"
            + "or on a server's PostgreSQL with --database \"Host=...;Database=...;Username=...\".\n\n"
            + "Commands:\n" + string.Join("\n", lines);
    }
}
