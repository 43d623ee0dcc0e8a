/*
 * Checks that the operator tool, when given --database, works on that PostgreSQL database and not
 * on the data folder. One test runs commands on a new database and reads the result back through
 * the storage classes; the other names an unreachable server.
 */
using Tarvex.Services.Database;
using Tarvex.Services.Storage;
using Tarvex.Testing;

namespace Tarvex.Operator.Tests;

/// <summary>The tool on a server's PostgreSQL, named as the server takes it.</summary>
public sealed class ServerDatabaseTests : IDisposable
{
    private readonly OperatorStage stage = new();

    public void Dispose() => stage.Dispose();

    [PostgresFact]
    public void The_tool_works_on_a_servers_database_and_leaves_the_data_folder_alone()
    {
        var database = PostgresInstance.Shared.CreateDatabase();
        var file = Path.Combine(stage.Folder, ServiceDatabase.FileName);
        var before = File.ReadAllBytes(file);

        // stage.Run adds --data as well, so the tool gets both options and --database has to win.
        var verify = stage.Run("verify", "u1", "--database", database);
        var empty = stage.Run("leaderboard", "NobodyEG", "--database", database);

        Assert.Equal((OperatorProgram.Done, "Verified the player u1."), (verify.Code, verify.Output.Trim()));
        Assert.Equal("The leaderboard NobodyEG has no entries.", empty.Output.Trim());
        using var server = new PostgresServiceDatabase(database);
        // Reads the stored mark directly, so the check does not depend on the tool's own message.
        Assert.NotNull(new JsonTreeStore(server).Read(DatabasePath.Parse("VerifiedIds/u1")));
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_server_database_that_cannot_be_reached_is_a_clear_failure()
    {
        // The timeout in the connection string limits the connection attempt to three seconds.
        var (code, _, error) = stage.Run("verify", "u1", "--database", "Host=127.0.0.1;Port=1;Username=postgres;Timeout=3");

        Assert.Equal(OperatorProgram.Failed, code);
        Assert.Contains("127.0.0.1", error);
    }
}
