/*
 * Opens the embedded services on a fresh temporary folder and hands out players whose own clients
 * work on that same folder, so what one player writes the others and the operator can read. Tests
 * create players with Guest, EmailUser or SignedOut, act through their data stores, then check the
 * stored tree with Read or ReadJson and the captured messages with Logged. Disposing the stage
 * ends the players and deletes the folder.
 */
using System.Text.Json.Nodes;
using Tarvex.Engine.Logging;
using Tarvex.Services;
using Tarvex.Services.Database;

namespace Tarvex.Game.Tests.Data;

/// <summary>
/// The embedded services on a private data folder, with any number of players, each signed in on
/// their own services client and running their own data store, and an operator connection to seed
/// and inspect the stored tree.
/// </summary>
public sealed class DataStage : IDisposable
{
    /// <summary>
    /// Bounds the waits here and in the tests, so a lost answer shows as a TimeoutException.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public static readonly SongDefinition Song = new() { BaseName = "NeonRun", SongDisplayName = "Neon Run", ArtistDisplayName = "The Tarvex Band" };

    private readonly List<DataPlayer> players = [];
    private readonly EmbeddedServices operatorServices;

    public DataStage()
    {
        DataDir = Directory.CreateTempSubdirectory("tarvex-data-test-").FullName;
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
        operatorServices = OpenServices();
        Operator = operatorServices.OpenOperatorDatabase();
    }

    public string DataDir { get; }
    public LogCapture Logs { get; }
    public RealtimeDatabaseClient Operator { get; }

    public PlayableSongs Catalogue { get; } = new()
    {
        songCategories = [new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [Song] } }],
    };

    /// <summary>
    /// Each call opens another client on the same DataDir, which gives each player a separate
    /// sign-in over shared data.
    /// </summary>
    public EmbeddedServices OpenServices() => EmbeddedServices.Open(DataDir, new EmbeddedServicesOptions
    {
        Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
        RunVerifier = new ScoreCardVerifier(),
    });

    public Task<DataPlayer> Guest() => Join(services => services.Auth.SignInAnonymouslyAsync());

    public Task<DataPlayer> EmailUser(string email) =>
        Join(services => services.Auth.CreateUserWithEmailAndPasswordAsync(email, "correct horse battery"));

    /// <summary>A player whose data store has not started yet (nobody signed in on its services).</summary>
    public DataPlayer SignedOut()
    {
        var player = new DataPlayer(OpenServices(), Catalogue);
        player.Services.Auth.SignOut();
        // Listed before any sign-in, so Dispose also reaches a player whose sign-in failed.
        players.Add(player);
        return player;
    }

    private async Task<DataPlayer> Join(Func<EmbeddedServices, Task> signIn)
    {
        var player = SignedOut();
        await signIn(player.Services).WaitAsync(Timeout);
        return player;
    }

    public async Task<DataSnapshot> Read(string path) => await Operator.GetReference(path).GetValueAsync().WaitAsync(Timeout);

    /// <summary>
    /// Gives null when nothing is stored at the path; an empty path reads the whole tree.
    /// </summary>
    public async Task<JsonNode?> ReadJson(string path) => (await Read(path)).GetRawJsonValue() is { } json ? JsonNode.Parse(json) : null;

    public Task Seed(string path, string json) => Operator.GetReference(path).SetRawJsonValueAsync(json).WaitAsync(Timeout);

    public bool Logged(string message) => Logs.Entries.Any(entry => entry.Message == message);

    public void Dispose()
    {
        // The clients close before the folder they were opened on is deleted.
        foreach (var player in players) player.Dispose();
        Operator.Dispose();
        operatorServices.Dispose();
        Logs.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
