/*
 * Covers the services that work from a local folder or in process: settings, damaged databases,
 * crash reports, push messages, analytics and the game services' environment name. Tests that
 * touch files use their own temporary folder, and some open services on it twice to see what
 * outlasts a restart. Push tokens and analytics events arrive asynchronously, so TokenOf and
 * WaitUntil bridge the gap before the assertions.
 */
using Tarvex.Services.Crash;
using Tarvex.Services.GameServices;

namespace Tarvex.Services.Tests;

public class LocalServicesTests
{
    [Fact]
    public void Settings_come_from_the_file_and_the_environment_overrides_them()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName),
            """{ "smtp": { "host": "mail.example.com", "port": 2525 }, "passwordHashIterations": 700000 }""");
        var environment = new Dictionary<string, string> { ["TARVEX_SMTP_PASSWORD"] = "from-env", ["TARVEX_SMTP_PORT"] = "465" };

        // The environment is passed in as a lookup that gives null for unset names, so the test
        // leaves the real process environment alone.
        var settings = ServiceSettings.Load(folder.Path, name => environment.GetValueOrDefault(name));

        // Port 465 from the environment wins over 2525 in the file, while host and iteration
        // count, set only in the file, are kept.
        Assert.Equal(("mail.example.com", 465, "from-env", 700_000), (settings.Smtp.Host, settings.Smtp.Port, settings.Smtp.Password, settings.PasswordHashIterations));
        Assert.True(settings.Smtp.IsConfigured);
    }

    [Fact]
    public void A_malformed_settings_file_is_a_clear_error()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), "{ smtp: ");

        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Load(folder.Path, _ => null));
        // The message must name the file, so that a user can tell which one to repair.
        Assert.Contains(ServiceSettings.FileName, error.Message);
    }

    [Fact]
    public void A_damaged_database_file_is_a_clear_error_and_stays_as_it_was()
    {
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, Storage.ServiceDatabase.FileName);
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray();
        File.WriteAllBytes(file, garbage);

        var error = Assert.Throws<Storage.DamagedDatabaseException>(() => TestServices.Open(folder.Path));

        Assert.Contains(file, error.Message);
        // Opening must refuse the file without rewriting it, so its contents remain available for
        // a rescue.
        Assert.Equal(garbage, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_damaged_middle_page_is_found_at_open_and_the_file_can_be_set_aside()
    {
        using var folder = new TempDataFolder();
        TestServices.Open(folder.Path).Dispose();
        // Pooled SQLite connections can keep the file open after disposal, so the pools are
        // emptied before its bytes are replaced.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var file = Path.Combine(folder.Path, Storage.ServiceDatabase.FileName);
        var bytes = File.ReadAllBytes(file);
        const int pageSize = 4096;
        // Integer division rounds down to the start of a page: 40960 bytes are 10 pages, half is
        // 5, and 5 × 4096 gives offset 20480. The header page stays intact when there are at least
        // two pages, so a check of the header alone would miss the damage.
        var middle = bytes.Length / pageSize / 2 * pageSize;
        for (var i = 0; i < pageSize; i++) bytes[middle + i] = (byte)(i * 37 + 11);
        File.WriteAllBytes(file, bytes);

        var error = Assert.Throws<Storage.DamagedDatabaseException>(() => TestServices.Open(folder.Path));
        Assert.Equal(file, error.DatabasePath);

        // Setting aside returns the path of the kept file, whose bytes must equal the damaged
        // ones. The old path is then free for the next open to create a new database.
        var kept = Storage.SqliteServiceDatabase.SetAside(file);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        TestServices.Open(folder.Path).Dispose();
        Assert.True(File.Exists(file));
    }

    [Fact]
    public async Task Crash_reports_are_written_whole_into_the_crashes_folder()
    {
        using var folder = new TempDataFolder();
        var reporting = new FolderCrashReporting(folder.Path, "1.2.3");

        Assert.Equal(DependencyStatus.Available, await reporting.CheckAndFixDependenciesAsync());
        var report = reporting.Report(new InvalidOperationException("lane index out of range"));

        Assert.Equal(Path.Combine(folder.Path, FolderCrashReporting.FolderName), Path.GetDirectoryName(report));
        Assert.Contains("lane index out of range", File.ReadAllText(report));
        // No temporary file may remain beside the finished report.
        Assert.Empty(Directory.GetFiles(reporting.Folder, "*.tmp"));
    }

    [Fact]
    public async Task The_push_token_is_stable_across_restarts_and_given_to_late_subscribers()
    {
        using var folder = new TempDataFolder();
        string first;
        using (var services = TestServices.Open(folder.Path))
            first = await TokenOf(services);
        using var again = TestServices.Open(folder.Path);

        // The first services are disposed by now, so an equal token must have come from the
        // folder.
        Assert.Equal(first, await TokenOf(again));
        var message = new TaskCompletionSource<Messaging.PushMessage>();
        again.PushMessaging.MessageReceived += m => message.TrySetResult(m);
        again.LocalPush.Deliver(new Messaging.PushMessage("challenges", new Dictionary<string, string> { ["match"] = "m1" }));
        Assert.Equal("match=m1", (await message.Task.Within()).RawData);
    }

    [Fact]
    public async Task Analytics_events_are_kept_in_order()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        var analytics = (Analytics.LocalAnalytics)services.Analytics;

        analytics.LogEvent("EmailRegistration");
        analytics.LogEvent("SongEnd", new Dictionary<string, object?> { ["score"] = 1200 });

        // Events may be stored after LogEvent has returned, so the test waits for both before
        // comparing their order.
        await WaitUntil(() => analytics.EventNames().Count == 2);
        Assert.Equal(["EmailRegistration", "SongEnd"], analytics.EventNames());
    }

    [Theory]
    [InlineData("production", true)]
    [InlineData("staging-2", true)]
    [InlineData("", false)]
    [InlineData("Prod Env", false)]
    public async Task Game_services_take_a_plain_environment_name(string name, bool accepted)
    {
        var services = new LocalGameServices();
        // The call sits outside the assertion, so a bad name must fail through the returned task
        // and not by throwing directly.
        var start = services.InitializeAsync(new GameServicesOptions { EnvironmentName = name });

        if (accepted)
        {
            await start;
            Assert.Equal(name, services.EnvironmentName);
        }
        else
        {
            await Assert.ThrowsAsync<ArgumentException>(() => start);
            // A refused name must leave no trace in the property.
            Assert.Null(services.EnvironmentName);
        }
    }

    /// <summary>
    /// Subscribes only after the services are open, so it completes only if a token is also handed
    /// to those who come late.
    /// </summary>
    private static async Task<string> TokenOf(EmbeddedServices services)
    {
        var token = new TaskCompletionSource<string>();
        services.PushMessaging.TokenReceived += t => token.TrySetResult(t);
        return await token.Task.Within();
    }

    /// <summary>
    /// Polls for about five seconds, 200 times 25 ms, and then returns without failing, so the
    /// caller's own assertion has to report a condition that never came true.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
            await Task.Delay(25);
    }
}
