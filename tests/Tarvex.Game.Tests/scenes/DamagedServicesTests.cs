/*
 * Starts a hosted game on a database file full of garbage and follows the player's way out of it.
 * The constructor's callback writes the file into the game's data folder before the services open
 * it. The test then checks the logged error, the notice in the first scene, the fresh start, and
 * that the notice stays hidden when the scene comes back.
 */
using Tarvex.Engine.Logging;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Services.Storage;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>A damaged services database: the game plays offline, tells the player, and can start afresh keeping the file.</summary>
public sealed class DamagedServicesTests : IDisposable
{
    /// <summary>
    /// A fixed formula rather than random bytes, so each run meets the same damage and the kept
    /// file can be compared byte for byte.
    /// </summary>
    private static readonly byte[] Garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 + 7)).ToArray();
    private string databasePath = "";
    private readonly HostedGame game;

    public DamagedServicesTests() => game = new HostedGame(data =>
    {
        databasePath = Path.Combine(data, ServiceDatabase.FileName);
        File.WriteAllBytes(databasePath, Garbage);
    });

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_menu_says_so_and_starting_afresh_brings_the_services_back_with_the_old_file_kept()
    {
        var host = HostServices.Of(game.Engine);
        Assert.Null(host.Online);
        Assert.Contains(game.Logs.Messages(LogLevel.Error), m => m.StartsWith("Opening the online services encountered an error: ") && m.Contains("is damaged"));

        game.Engine.Scenes.Load(SceneRegistry.FirstScene);
        game.Seconds(1);
        var notice = game.Engine.Find<DamagedDataNotice>(includeInactive: true)!;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.True(notice.Question!.ActiveSelf);

        notice.OnStartAfreshClicked();

        Assert.NotNull(host.Online);
        Assert.Null(host.DamagedServices);
        // Exactly one renamed copy may exist; its content is compared next, to show that it was
        // moved aside unchanged.
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(databasePath)!, "services.damaged-*.db"));
        Assert.Equal(Garbage, File.ReadAllBytes(kept));
        Assert.True(notice.Done!.ActiveSelf);

        notice.OnContinueClicked();
        game.Seconds(1);
        var again = game.Engine.Find<DamagedDataNotice>(includeInactive: true)!;
        // A different object proves that the scene was built anew, so its hidden notice is not
        // just the old one closed.
        Assert.NotSame(notice, again);
        Assert.False(again.SceneObject.ActiveSelf);
    }
}
