/*
 * Tests the small start-up components one by one on the embedded services: backend, push
 * messaging, game services and crash reporting. Each test places a component in a scene, steps
 * frames until its effect can be seen, and then checks the services, the preferences or the
 * captured log. Preparations that a component reads at its start come before the first frame.
 */
using Tarvex.Engine.Logging;
using Tarvex.Services.Crash;

namespace Tarvex.Game.Tests.Startup;

public sealed class StartupComponentTests : IDisposable
{
    private readonly StartupEngine fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_backend_api_object_is_kept_once_the_backend_is_up()
    {
        var component = fx.Place<BackendInitialize>();

        fx.FramesUntil(() => component.BackendApi is not null, "the backend is available");
        Assert.Same(fx.Services.Backend, component.BackendApi);
    }

    [Fact]
    public void A_new_registration_token_replaces_the_stored_one()
    {
        // The known old value gives the wait below something to differ from.
        fx.Engine.Preferences.SetString(CloudMessaging.RegistrationTokenKey, "an-old-token");

        fx.Place<CloudMessaging>();

        fx.FramesUntil(() => fx.Engine.Preferences.GetString(CloudMessaging.RegistrationTokenKey) != "an-old-token", "the token is stored");
        var token = fx.Engine.Preferences.GetString(CloudMessaging.RegistrationTokenKey);
        Assert.True(fx.LogCapture.Contains(LogLevel.Info, "Received Registration Token: " + token));
    }

    [Fact]
    public void An_incoming_message_is_logged_with_its_sender_and_data()
    {
        fx.Place<CloudMessaging>();
        fx.Frames(2);

        // The two frames before this let the component start, so that it is listening when the
        // message is delivered.
        fx.Services.LocalPush.Deliver(new Services.Messaging.PushMessage("challenges", new Dictionary<string, string> { ["match"] = "m1" }));

        fx.FramesUntil(() => fx.LogCapture.Contains(LogLevel.Info, "match=m1"), "the message is logged");
        Assert.True(fx.LogCapture.Contains(LogLevel.Info, "Received a new message from: challenges"));
    }

    /// <summary>
    /// The second environment name is refused: no environment is started, and no error is logged
    /// either.
    /// </summary>
    [Theory]
    [InlineData("production", "production")]
    [InlineData("Not A Name", null)]
    public void Game_services_start_with_the_scene_environment_and_a_failure_leaves_no_trace(string environment, string? started)
    {
        var component = fx.Place<InitGameServices>();
        component.environment = environment;
        // It loads additively under another scene name, so both components run side by side and a
        // failed start of the first can be seen not to stop the second.
        var backend = fx.Place<BackendInitialize>("Other");

        fx.FramesUntil(() => backend.BackendApi is not null, "the other start-up components went on");
        // The start completes on a worker thread; a loaded machine may take longer than a few frames.
        if (started is not null) fx.FramesUntil(() => fx.Services.GameServices.EnvironmentName is not null, "the game services started");
        fx.Frames(5);

        Assert.Equal(started, fx.Services.GameServices.EnvironmentName);
        Assert.Empty(fx.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Crash_reporting_that_cannot_write_its_reports_logs_one_error()
    {
        // A file now occupies the folder's name, so the report folder cannot be created there. It
        // must be in place before the component starts.
        File.WriteAllText(Path.Combine(fx.Services.DataFolderPath, FolderCrashReporting.FolderName), "not a folder");

        fx.Place<CrashReportingInit>();

        fx.FramesUntil(() => fx.LogCapture.Messages(LogLevel.Error).Any(), "the failure is logged");
        // Further frames would bring out a second, repeated error.
        fx.Frames(5);
        Assert.Single(fx.LogCapture.Messages(LogLevel.Error));
    }
}
