/*
 * Gives the contract tests players that are network clients of one server process, which starts
 * when first needed and is shared until Dispose. Both overrides check for PostgreSQL before
 * touching Server, since reading it creates a database and starts the process.
 */
using Tarvex.Services;
using Tarvex.Services.Network;
using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>Players on separate computers: each with a data folder of its own, all on one server.</summary>
public sealed class ServerPlayers : ServicePlayers
{
    private readonly Lazy<ServerProcess> server = new(() => new ServerProcess(ServerProcess.NewDatabase()));

    public ServerProcess Server => server.Value;

    protected override IOnlineServices Open(string playerFolder)
    {
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        return NetworkServices.Open(Server.Url, playerFolder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 }, HouseAdCards = Player.AdCards });
    }

    protected override Services.Storage.ServiceDatabase OpenSharedDatabase()
    {
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        // Opens the server's own database directly, bypassing the server.
        return new Services.Storage.PostgresServiceDatabase(Server.ConnectionString);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Reading Value unchecked would start a server only to stop it.
        if (server.IsValueCreated)
            server.Value.Dispose();
    }
}
