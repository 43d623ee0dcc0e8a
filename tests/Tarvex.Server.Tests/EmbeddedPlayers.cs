/*
 * Gives the contract tests players whose embedded services open on one temporary folder, so that
 * what one player stores is there for the others. Open leaves the player's own folder unused for
 * that reason.
 */
using Tarvex.Services;

namespace Tarvex.Server.Tests;

/// <summary>Players of one computer: embedded services on one shared data folder.</summary>
public sealed class EmbeddedPlayers : ServicePlayers
{
    /// <summary>
    /// The random suffix keeps two fixtures, or two test processes, from sharing data.
    /// </summary>
    private readonly string shared = Path.Combine(Path.GetTempPath(), "tarvex-contract-shared-" + Guid.NewGuid().ToString("N"));

    protected override IOnlineServices Open(string playerFolder) =>
        EmbeddedServices.Open(shared, new EmbeddedServicesOptions
        {
            Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
            HouseAdCards = Player.AdCards,
            RunVerifier = new Tarvex.Game.Hosting.HeadlessRunVerifier(Tarvex.Game.Hosting.ContentRoots.Resolve()),
        });

    protected override Services.Storage.ServiceDatabase OpenSharedDatabase() =>
        new Services.Storage.SqliteServiceDatabase(Path.Combine(shared, Services.Storage.ServiceDatabase.FileName));

    public override void Dispose()
    {
        // The base class cleans up first, as the folder should go last.
        base.Dispose();
        try
        {
            Directory.Delete(shared, recursive: true);
        }
        catch (IOException)
        {
            // The system cleans the temporary folder.
        }
    }
}
