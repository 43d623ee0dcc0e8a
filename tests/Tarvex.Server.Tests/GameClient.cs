/*
 * Wires a game together for tests: network services on the given server, an engine on a virtual
 * clock, and a Database component that gets its auth and realtime database from those services. A
 * test constructs it, awaits SignIn and then works through Database or Services, and disposes it
 * to remove its folder.
 */
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Time;
using Tarvex.Services;
using Tarvex.Services.Network;

namespace Tarvex.Server.Tests;

/// <summary>One game on a data folder of its own: a headless engine and the game's data store on the network client.</summary>
public sealed class GameClient : IDisposable
{
    /// <summary>
    /// Limits one wait, not a whole test; Inbox waits twice and so may take up to 60 seconds.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static readonly SongDefinition Song = new() { BaseName = "NeonRun", SongDisplayName = "Neon Run", ArtistDisplayName = "The Tarvex Band" };

    /// <summary>The song of the recorded runs, whose replays the server verifies.</summary>
    public static readonly SongDefinition RecordedSong = new() { BaseName = RecordedRun.Song, SongDisplayName = "Paper Lanterns", ArtistDisplayName = "The Tarvex Band" };

    private readonly string folder = Directory.CreateTempSubdirectory("tarvex-game-client-").FullName;

    public GameClient(Uri server)
    {
        Services = NetworkServices.Open(server, folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } });
        Engine = new GameEngine(new VirtualClock());
        Database = new SceneObject(Engine, "Data store").AddComponent<Database>();
        Database.songManager = new PlayableSongs
        {
            songCategories = [new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [Song, RecordedSong] } }],
        };
        Database.authService = Services.Auth;
        Database.realtimeDatabase = Services.Database;
    }

    public NetworkServices Services { get; }
    public GameEngine Engine { get; }
    public Database Database { get; }
    /// <summary>
    /// Needs a signed-in user: the null-forgiving operator checks nothing at run time.
    /// </summary>
    public string Uid => Services.Auth.CurrentUser!.UserId;

    public async Task<GameClient> SignIn()
    {
        // Returns the client itself, so that creating and signing in fit in one expression.
        await Services.Auth.SignInAnonymouslyAsync().WaitAsync(Patience);
        return this;
    }

    public async Task<List<MatchInboxEntry?>> Inbox()
    {
        // The answer comes through a callback. Asynchronous continuations keep the awaiting test
        // from running inside the SetResult call, on the caller's stack.
        var answer = new TaskCompletionSource<List<MatchInboxEntry?>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await Database.RequestMatchInbox(answer.SetResult).WaitAsync(Patience);
        return await answer.Task.WaitAsync(Patience);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Services.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The system cleans the temporary folder.
        }
    }
}
