/*
 * Tests what holds only with real processes: changes and session ends crossing between two servers
 * on one database, writes surviving a kill, clients recovering from an outage, and the server's
 * limits and access checks. Tests of client behaviour use Player, which opens a client and signs
 * in a guest; tests of the server's own answers send raw requests through Post and Get, so no
 * client code can hide a status. Some tests also open the database directly, to plant rows or to
 * read what the server stored. Disposables are tracked and released in reverse order.
 */
using System.Net;
using System.Net.Http.Json;
using Tarvex.Services;
using Tarvex.Services.Database;
using Tarvex.Services.Network;
using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>Several server processes, crashes and outages, with real processes on a private PostgreSQL.</summary>
public sealed class ServerProcessTests : IDisposable
{
    /// <summary>
    /// Limits each awaited step, not the whole test; running out gives a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Filled by Track in order of opening. The test framework makes a new instance for each test,
    /// so the list is not shared between tests.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// The writer and one watcher use the first process, the other watcher the second. The first
    /// watcher shows that plain delivery works, so a failure of the second alone points to the path
    /// between processes.
    /// </summary>
    [SkippableFact]
    public async Task A_listener_on_one_process_sees_a_write_made_through_another()
    {
        var database = NewDatabase();
        var first = Track(new ServerProcess(database));
        var second = Track(new ServerProcess(database));
        var writer = await Player(first.Url);
        var watchers = new[] { await Player(first.Url), await Player(second.Url) };
        // A match record: any player reads it, its challenger writes it.
        var match = $"Matches/two{Guid.NewGuid():N}";
        // The listeners sit on a child while the write below sets the whole record, so the change
        // must also be passed down from parent to child.
        var path = match + "/MatchStartTimeTicks";
        // Running continuations asynchronously keeps the test's own code from resuming inside the
        // client's event callback and holding it up.
        var seen = watchers.Select(_ => new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        var ready = watchers.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        for (var i = 0; i < watchers.Length; i++)
        {
            // A for loop has one variable for all its rounds. Captured directly, it would be 2 by
            // the time later events arrive, past the end of both arrays.
            var index = i;
            watchers[i].Services.Database.GetReference(path).ValueChanged += (_, e) =>
            {
                // The first event, even one without a value, shows that the listener is attached.
                // Later events reach this line too, hence the Try form.
                ready[index].TrySetResult();
                if (e.Snapshot?.Value is long score)
                    seen[index].TrySetResult(score);
            };
        }
        // Writing only after both are ready makes the value arrive as a change and not as part of
        // the initial read.
        await Task.WhenAll(ready.Select(r => r.Task)).WaitAsync(Patience);

        await writer.Services.Database.GetReference(match)
            .SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{writer.Uid}}","ReceivingUserID":"","MatchStartTimeTicks":4200}""").WaitAsync(Patience);

        var scores = await Task.WhenAll(seen.Select(s => s.Task)).WaitAsync(Patience);
        Assert.Equal(new[] { 4200L, 4200L }, scores);
    }

    /// <summary>
    /// Plants a change straight in the database, with no server process having made it, so the
    /// running server must find the record by itself.
    /// </summary>
    [SkippableFact]
    public async Task A_change_whose_writer_died_before_announcing_it_still_reaches_listeners()
    {
        var database = NewDatabase();
        var server = Track(new ServerProcess(database));
        var watcher = await Player(server.Url);
        var path = "Leaderboards/OrphanHG/gone/score";
        var seen = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        watcher.Services.Database.GetReference(path).ValueChanged += (_, e) =>
        {
            ready.TrySetResult();
            if (e.Snapshot?.Value is long score)
                seen.TrySetResult(score);
        };
        // The rows must go in after the listener is attached; otherwise the initial read could
        // deliver 777 and the test would prove nothing.
        await ready.Task.WaitAsync(Patience);

        // What a writer killed between its commit and its announcement leaves: the value and its change record.
        using (var storage = new Services.Storage.PostgresServiceDatabase(database))
            storage.Write((connection, transaction) => Services.Storage.SqlCommands.Run(connection, """
                INSERT INTO rtdb_leaves(path, value) VALUES(@p, '777');
                INSERT INTO rtdb_changes(path, at) VALUES(@p, @at);
                """, transaction, ("@p", path), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())));

        Assert.Equal(777, await seen.Task.WaitAsync(Patience));
    }

    /// <summary>
    /// Checks one direction only: what was confirmed must be stored. A write whose answer was lost
    /// in the kill may be stored or not.
    /// </summary>
    [SkippableFact]
    public async Task A_server_killed_during_a_burst_keeps_every_write_it_confirmed()
    {
        var database = NewDatabase();
        var server = new ServerProcess(database);
        var player = await Player(server.Url);
        // Shared by the burst task and the waiting test, so both take the lock while the burst
        // runs.
        var confirmed = new List<int>();
        var burst = Task.Run(async () =>
        {
            // The count is only a ceiling, far above the 200 awaited, so that writes are still
            // going on when the kill comes. Keys are padded to six digits: 42 becomes r000042.
            for (var i = 0; i < 100_000; i++)
            {
                try
                {
                    await player.Services.Database.GetReference($"Users/{player.Uid}/Burst/r{i:D6}").SetValueAsync(i).WaitAsync(Patience);
                }
                catch (DatabaseException)
                {
                    // The killed server shows up as this exception and ends the burst normally.
                    // Any other failure, a timeout included, surfaces where the burst is awaited.
                    return;
                }
                // Reached only after the write was answered, so the list holds no write that was
                // merely sent.
                lock (confirmed)
                    confirmed.Add(i);
            }
        });
        // Makes sure there are enough confirmed writes for the check to mean something before the
        // server is killed.
        while (Count(confirmed) < 200)
            await Task.Delay(10);

        server.Kill();
        // The burst must be over before the restart, or it could go on writing to the new process.
        // It also makes reading the list without a lock below correct.
        await burst.WaitAsync(Patience);
        server.Start();
        Track(server);

        // Reads through the same client, opened before the kill, so its session must be accepted
        // by the restarted server too.
        var stored = await player.Services.Database.GetReference($"Users/{player.Uid}/Burst").GetValueAsync().WaitAsync(Patience);
        var storedKeys = stored.Children.Select(child => child.Key).ToHashSet();
        Assert.All(confirmed, i => Assert.Contains($"r{i:D6}", storedKeys));
    }

    /// <summary>
    /// One client, one reference and one listener live through the whole outage; nothing is
    /// reopened, so recovery has to come from the client itself.
    /// </summary>
    [SkippableFact]
    public async Task A_client_whose_server_goes_away_is_offline_and_recovers_when_it_returns()
    {
        var server = new ServerProcess(NewDatabase());
        var player = await Player(server.Url);
        var connection = ((NetworkServices)player.Services).Connection;
        var reference = player.Services.Database.GetReference($"Users/{player.Uid}/Value");
        var latest = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        reference.ValueChanged += (_, e) =>
        {
            // Lets only the last write complete the wait. The initial empty value, the 1 written
            // before the outage and the refused 5 are passed over.
            if (e.Snapshot?.Value is long value && value == 2)
                latest.TrySetResult(value);
        };
        // Shows that the connection works before the kill, so the failure that follows is due to
        // the outage.
        await reference.SetValueAsync(1).WaitAsync(Patience);

        server.Kill();
        var offline = await Assert.ThrowsAsync<DatabaseException>(() => reference.SetValueAsync(5).WaitAsync(Patience));
        Assert.Equal(DatabaseErrorCode.Disconnected, offline.Code);
        Assert.False(connection.IsOnline);

        server.Start();
        Track(server);
        // The client still uses the address it was opened with, so the restarted server must
        // answer there.
        await reference.SetValueAsync(2).WaitAsync(Patience);

        Assert.True(connection.IsOnline);
        // The listener was added before the kill; getting 2 shows that it is attached again after
        // the restart, not just that writes work.
        Assert.Equal(2, await latest.Task.WaitAsync(Patience));
    }

    [SkippableFact]
    public async Task A_guest_sign_in_made_while_the_server_was_down_is_asked_again_when_it_returns()
    {
        var server = new ServerProcess(NewDatabase());
        // Started and then killed, so that there is an address to open a client on but nobody
        // answering at it.
        server.Kill();
        var folder = Path.Combine(Path.GetTempPath(), "tarvex-server-client-" + Guid.NewGuid().ToString("N"));
        // Opened with the server down, so opening a client must not depend on reaching it.
        var services = Track(NetworkServices.Open(server.Url, folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } }));
        var guest = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // As the game's guest sign-in does: a state change with nobody signed in asks for a guest.
        services.Auth.StateChanged += (_, _) =>
        {
            // The continuation runs only for a sign-in that succeeded. Failed attempts leave the
            // wait open for a later one, and reading Result there cannot throw.
            if (services.Auth.CurrentUser is null)
                _ = services.Auth.SignInAnonymouslyAsync().ContinueWith(signIn => guest.TrySetResult(signIn.Result.UserId), TaskContinuationOptions.OnlyOnRanToCompletion);
        };

        // The kind of exception does not matter here, only that the attempt fails. The handler is
        // already attached at this point.
        await Assert.ThrowsAnyAsync<Exception>(() => services.Auth.SignInAnonymouslyAsync().WaitAsync(Patience));
        server.Start();
        Track(server);

        // The test makes no sign-in call of its own after the restart. The guest can only come
        // from the handler, so the client must raise StateChanged once the server is back.
        Assert.False(string.IsNullOrEmpty(await guest.Task.WaitAsync(Patience)));
        Assert.Equal(await guest.Task, services.Auth.CurrentUser?.UserId);
    }

    [SkippableFact]
    public async Task A_device_cannot_record_rewards_faster_than_an_ad_is_watched_nor_larger_than_the_servers()
    {
        var server = Track(new ServerProcess(NewDatabase()));
        using var http = new HttpClient { BaseAddress = server.Url };
        var session = await DeviceSession(http, "rewards-device");
        // Builds a new request for each claim, because HttpClient refuses to send the same request
        // message twice.
        async Task<HttpResponseMessage> Claim(double amount)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.AdRewards)
            {
                Content = JsonContent.Create(new Services.Ads.AdReward("currency.stars", amount), options: WireJson.Options),
            };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.Token);
            return await http.SendAsync(request);
        }

        // Sent back to back in this order: the first 100 is recorded, the second comes too soon,
        // and 5000 is over the allowed size.
        using var first = await Claim(100);
        using var second = await Claim(100);
        using var larger = await Claim(5_000);

        Assert.True(await first.Content.ReadFromJsonAsync<bool>());
        // A claim that comes too soon is answered with false in the body, while one that is too
        // large is a bad request.
        Assert.False(await second.Content.ReadFromJsonAsync<bool>());
        Assert.Equal(HttpStatusCode.BadRequest, larger.StatusCode);
    }

    [SkippableFact]
    public async Task A_signed_in_device_cannot_add_currency_or_set_a_tournament_score_itself()
    {
        var server = Track(new ServerProcess(NewDatabase()));
        using var http = new HttpClient { BaseAddress = server.Url };
        var session = await DeviceSession(http, "minting-device");

        using var add = await Post(http, WireRoutes.BackendAdd, new WireCurrencyCall("currency.stars", 500), session.Token);
        // Read after the refused add, to show that the refusal also left nothing behind.
        using var balances = await Get(http, WireRoutes.BackendBalances, session.Token);
        using var score = await Post(http, WireRoutes.BackendTournamentScore, new WireTournamentCall("cup@20260101T000000Z", 900), session.Token);

        Assert.Equal(HttpStatusCode.Forbidden, add.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, score.StatusCode);
        // The same call without a token is Unauthorized, not Forbidden: the server tells an
        // unknown caller from a known one who may not do this.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(http, WireRoutes.BackendAdd, new WireCurrencyCall("currency.stars", 500), null)).StatusCode);
        // Passes for an empty set of balances as well as for balances that are all zero.
        Assert.DoesNotContain((await balances.Content.ReadFromJsonAsync<Dictionary<string, long>>(WireJson.Options))!, balance => balance.Value != 0);
    }

    [SkippableFact]
    public async Task The_server_takes_the_caller_from_the_session_never_from_the_request()
    {
        var server = Track(new ServerProcess(NewDatabase()));
        using var http = new HttpClient { BaseAddress = server.Url };
        var alice = await Session(http);
        var bob = await Session(http);
        // Names Bob's path but is sent with Alice's token. The value is JSON text, so the string
        // carries its own quotes.
        var forged = new WireWriteRequest([new WireWrite($"Users/{bob.User.UserId}/DisplayName", "\"Mallory\"")]);

        // Alice is known but may not write here, hence Forbidden; a missing or unknown token gives
        // Unauthorized. The read after them shows that Bob's data is closed to her as well.
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(http, WireRoutes.DatabaseWrite, forged, alice.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(http, WireRoutes.DatabaseWrite, forged, null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(http, WireRoutes.DatabaseWrite, forged, "not-a-token")).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(http, WireRoutes.DatabaseRead, new WireQuery($"Users/{bob.User.UserId}"), alice.Token)).StatusCode);

        await Post(http, WireRoutes.AuthSignOut, null, alice.Token);
        // Alice's own path, so the refusal below can only be due to the ended session.
        // Unauthorized, not Forbidden, confirms it.
        var own = new WireWriteRequest([new WireWrite($"Users/{alice.User.UserId}/DisplayName", "\"Alice\"")]);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(http, WireRoutes.DatabaseWrite, own, alice.Token)).StatusCode);
    }

    [SkippableFact]
    public async Task A_client_whose_session_the_server_ended_is_signed_out_and_can_sign_in_again()
    {
        var server = Track(new ServerProcess(NewDatabase()));
        var player = await Player(server.Url);
        var auth = (NetworkAuthService)player.Services.Auth;
        using var http = new HttpClient { BaseAddress = server.Url };
        var signedOut = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Attached after Player has signed in, so that the sign-in does not complete the wait.
        auth.StateChanged += (_, _) => signedOut.TrySetResult();
        // Sent as a raw request with the client's token, so the session ends on the server without
        // the client being told.
        await Post(http, WireRoutes.AuthSignOut, null, auth.SessionToken);

        // The client learns of the ended session from this refused write, then signs itself out
        // and raises StateChanged.
        var refused = await Assert.ThrowsAsync<DatabaseException>(() =>
            player.Services.Database.GetReference($"Users/{player.Uid}/DisplayName").SetValueAsync("Again").WaitAsync(Patience));
        await signedOut.Task.WaitAsync(Patience);

        Assert.Equal(DatabaseErrorCode.PermissionDenied, refused.Code);
        Assert.Null(auth.CurrentUser);
        var again = await auth.SignInAnonymouslyAsync().WaitAsync(Patience);
        // Uses the id from the new sign-in; the path of the earlier guest would belong to another
        // user.
        await player.Services.Database.GetReference($"Users/{again.UserId}/DisplayName").SetValueAsync("Again").WaitAsync(Patience);
    }

    [SkippableFact]
    public async Task A_password_change_signs_out_every_other_session()
    {
        var server = Track(new ServerProcess(NewDatabase()));
        using var http = new HttpClient { BaseAddress = server.Url };
        var email = $"p{Guid.NewGuid():N}@example.com";
        // Signing up already gives a session, so laptop and phone are two sessions of one account.
        var laptop = await (await Post(http, WireRoutes.AuthSignUp, new WireCredentials(email, "first-1"), null)).Content.ReadFromJsonAsync<WireSession>(WireJson.Options);
        var phone = await (await Post(http, WireRoutes.AuthSignIn, new WireCredentials(email, "first-1"), null)).Content.ReadFromJsonAsync<WireSession>(WireJson.Options);

        // The address is left empty: the account to change is the one the token belongs to.
        var changed = await Post(http, WireRoutes.AuthPassword, new WireCredentials("", "second-2"), laptop!.Token);
        var renewed = await changed.Content.ReadFromJsonAsync<WireSession>(WireJson.Options);

        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(http, WireRoutes.AuthUser, phone!.Token)).StatusCode);
        // The session that made the change ends too. The answer to the change carries its
        // replacement, and a caller that keeps the old token is locked out.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(http, WireRoutes.AuthUser, laptop.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Get(http, WireRoutes.AuthUser, renewed!.Token)).StatusCode);
        // A wrong password at sign-in is a bad request; Unauthorized is what an ended session
        // gets.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(http, WireRoutes.AuthSignIn, new WireCredentials(email, "first-1"), null)).StatusCode);
    }

    [SkippableTheory]
    [InlineData("sign-out")]
    [InlineData("password change")]
    public async Task A_session_ended_through_one_process_is_refused_by_another_that_has_used_it(string ending)
    {
        var database = NewDatabase();
        var first = Track(new ServerProcess(database));
        var second = Track(new ServerProcess(database));
        using var one = new HttpClient { BaseAddress = first.Url };
        using var other = new HttpClient { BaseAddress = second.Url };
        var email = $"r{Guid.NewGuid():N}@example.com";
        var laptop = (await (await Post(one, WireRoutes.AuthSignUp, new WireCredentials(email, "first-1"), null)).Content.ReadFromJsonAsync<WireSession>(WireJson.Options))!;
        // Uses the session on the second process first, so that anything it remembers about the
        // token is in place before the session ends elsewhere.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await Get(other, WireRoutes.AuthUser, laptop.Token)).StatusCode);

        if (ending == "sign-out")
            Assert.Equal(HttpStatusCode.NoContent, (await Post(one, WireRoutes.AuthSignOut, null, laptop.Token)).StatusCode);
        else
            Assert.Equal(HttpStatusCode.OK, (await Post(one, WireRoutes.AuthPassword, new WireCredentials("", "second-2"), laptop.Token)).StatusCode);

        // The other process hears of it through the database, well before it would look the session up again anyway.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        HttpStatusCode status;
        // Polls until the answer is no longer OK or 15 seconds have passed. If time runs out,
        // status is still OK and the assertion below fails.
        while ((status = (await Get(other, WireRoutes.AuthUser, laptop.Token)).StatusCode) == HttpStatusCode.OK && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
    }

    [SkippableFact]
    public async Task Analytics_events_of_a_game_are_recorded_by_the_server()
    {
        var database = NewDatabase();
        var server = Track(new ServerProcess(database));
        var player = await Player(server.Url);

        // Gives nothing to await, so the test has to poll the database for the event.
        player.Services.Analytics.LogEvent("EmailRegistration", new Dictionary<string, object?> { ["method"] = "password" });

        using var storage = new Services.Storage.PostgresServiceDatabase(database);
        // Reads the event names straight from the server's database, so an event held only by the
        // client would not count.
        var analytics = new Services.Analytics.LocalAnalytics(storage, TimeProvider.System, NullServiceLog.Instance);
        var deadline = DateTime.UtcNow + Patience;
        while (!analytics.EventNames().Contains("EmailRegistration") && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        Assert.Contains("EmailRegistration", analytics.EventNames());
    }

    [SkippableFact]
    public async Task A_crash_report_is_kept_on_the_device_until_the_server_has_it()
    {
        var database = NewDatabase();
        var server = new ServerProcess(database);
        var player = await Player(server.Url);
        var crashes = (NetworkCrashReporting)player.Services.CrashReporting;
        // Killed before the report is made, so that it cannot be delivered and has to stay in a
        // file.
        server.Kill();

        var written = crashes.Report(new InvalidOperationException("boom"));
        Assert.True(File.Exists(written));

        server.Start();
        Track(server);
        // The count and the file are checked right after this call with no waiting, so the test
        // relies on sending being finished when it returns.
        crashes.SendPending();
        using var storage = new Services.Storage.PostgresServiceDatabase(database);
        // Checked together with the file: the report has to be stored exactly once, and the local
        // copy removed only then.
        Assert.Equal(1, new Services.Crash.CrashReportStore(storage, TimeProvider.System).Count());
        Assert.False(File.Exists(written));
    }

    [SkippableFact]
    public async Task No_token_or_password_reaches_the_log()
    {
        var server = Track(new ServerProcess(NewDatabase(), logLevel: "Information"));
        using var http = new HttpClient { BaseAddress = server.Url };
        const string password = "hunter22-not-for-logs";
        var email = $"p{Guid.NewGuid():N}@example.com";
        var session = await (await Post(http, WireRoutes.AuthSignUp, new WireCredentials(email, password), null)).Content.ReadFromJsonAsync<WireSession>(WireJson.Options);
        // The wrong password contains the right one, so the search below would also find a logged
        // failed attempt.
        await Post(http, WireRoutes.AuthSignIn, new WireCredentials(email, "wrong-" + password), null);
        await Get(http, WireRoutes.AuthUser, session!.Token);
        await Post(http, WireRoutes.AuthSignOut, null, session.Token);
        // Gives the log lines of the last requests time to arrive in Output.
        await Task.Delay(500);

        // Proves that requests are logged at all; without it an empty log would pass. The whole
        // log is shown on failure.
        Assert.True(server.Output.Contains("/v1/auth/sign-in"), server.Output);
        Assert.DoesNotContain(password, server.Output);
        Assert.DoesNotContain(session.Token, server.Output);
    }

    [SkippableFact]
    public async Task Wrong_passwords_for_one_address_slow_its_next_attempts_on_every_process()
    {
        var database = NewDatabase();
        var first = Track(new ServerProcess(database));
        var second = Track(new ServerProcess(database));
        using var toFirst = new HttpClient { BaseAddress = first.Url };
        using var toSecond = new HttpClient { BaseAddress = second.Url };
        var email = $"p{Guid.NewGuid():N}@example.com";
        await Post(toFirst, WireRoutes.AuthSignUp, new WireCredentials(email, "right-1"), null);

        // Even attempts go to the first process and odd ones to the second, so the free attempts
        // are used up only if both add to one count.
        for (var attempt = 0; attempt < Services.Auth.AddressSlowDown.FreeAttempts; attempt++)
            await Post(attempt % 2 == 0 ? toFirst : toSecond, WireRoutes.AuthSignIn, new WireCredentials(email, "wrong-" + attempt), null);
        // Started after the wrong attempts, so only the answer to the correct password is timed.
        var started = System.Diagnostics.Stopwatch.StartNew();
        var slowed = await Post(toSecond, WireRoutes.AuthSignIn, new WireCredentials(email, "right-1"), null);

        // The right password is delayed but still accepted: the address is slowed, not locked.
        Assert.Equal(HttpStatusCode.OK, slowed.StatusCode);
        Assert.True(started.Elapsed >= Services.Auth.AddressSlowDown.FirstWait, $"answered after {started.Elapsed}");
    }

    [SkippableFact]
    public async Task Sign_in_attempts_are_limited_per_address_across_processes()
    {
        var database = NewDatabase();
        var first = Track(new ServerProcess(database, signInsPerMinute: 3));
        var second = Track(new ServerProcess(database, signInsPerMinute: 3));
        var statuses = new List<HttpStatusCode>();
        // Each process gets two attempts, below its limit of 3. Only a count shared through the
        // database reaches 4 and refuses the last one; the first three are plain failed sign-ins.
        foreach (var server in new[] { first, second, first, second })
        {
            using var http = new HttpClient { BaseAddress = server.Url };
            statuses.Add((await Post(http, WireRoutes.AuthSignIn, new WireCredentials("nobody@example.com", "whatever"), null)).StatusCode);
        }

        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests], statuses);
    }

    public void Dispose()
    {
        // Clients are tracked after the servers they use, so reverse order closes them first.
        foreach (var item in Enumerable.Reverse(opened))
            item.Dispose();
    }

    private static string NewDatabase()
    {
        // Throws to skip the test, so it has to run before a server is started and only under
        // SkippableFact or SkippableTheory.
        Skip.If(Testing.PostgresInstance.BinDirectory is null, Testing.PostgresInstance.SkipReason);
        return ServerProcess.NewDatabase();
    }

    private T Track<T>(T item) where T : IDisposable
    {
        opened.Add(item);
        return item;
    }

    /// <summary>
    /// Opens a client with a folder of its own, so players do not share a stored session, and
    /// returns it with a guest signed in. The server must be running, or the sign-in throws.
    /// </summary>
    private async Task<Player> Player(Uri server)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvex-server-client-" + Guid.NewGuid().ToString("N"));
        var services = Track(NetworkServices.Open(server, folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } }));
        var user = await services.Auth.SignInAnonymouslyAsync().WaitAsync(Patience);
        return new Player(services, user.UserId);
    }

    private static int Count(List<int> confirmed)
    {
        // Takes the same lock as the burst, since List is not made for reading while another
        // thread adds.
        lock (confirmed)
            return confirmed.Count;
    }

    /// <summary>
    /// Signs in by device id and gives a backend session, a different type from the account session
    /// that Session returns.
    /// </summary>
    private static async Task<WireBackendSession> DeviceSession(HttpClient http, string deviceId)
    {
        using var opened = await http.PostAsJsonAsync(WireRoutes.BackendSession, new WireBackendSignIn("device", DeviceId: deviceId), WireJson.Options);
        return (await opened.Content.ReadFromJsonAsync<WireBackendSession>(WireJson.Options))!;
    }

    private static async Task<WireSession> Session(HttpClient http) =>
        (await (await Post(http, WireRoutes.AuthAnonymous, null, null)).Content.ReadFromJsonAsync<WireSession>(WireJson.Options))!;

    /// <summary>
    /// A null body sends no content and a null token no Authorization header, which is how the
    /// tests act as an unknown caller. The status is left for the caller to check.
    /// </summary>
    private static Task<HttpResponseMessage> Post(HttpClient http, string route, object? body, string? token)
    {
        // The body is typed as object, so its runtime type is passed for the JSON to hold its
        // properties. The request is not disposed here, because sending is still under way when
        // the method returns.
        var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = body is null ? null : JsonContent.Create(body, body.GetType(), options: WireJson.Options) };
        if (token is not null)
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return http.SendAsync(request);
    }

    private static Task<HttpResponseMessage> Get(HttpClient http, string route, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, route);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return http.SendAsync(request);
    }
}
