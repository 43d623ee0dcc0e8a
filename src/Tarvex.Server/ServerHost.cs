using Microsoft.AspNetCore.Server.Kestrel.Core;
using Tarvex.Game.Hosting;
using Tarvex.Server.Endpoints;
using Tarvex.Server.Listeners;
using Tarvex.Services;
using Tarvex.Services.Network;
using Tarvex.Services.Results;
using Tarvex.Services.Storage;

namespace Tarvex.Server;

/// <summary>
/// The online services for many players: stateless processes in front of one PostgreSQL. Settings
/// come from appsettings.json, TARVEX_* environment variables and the command line
/// (--database "Host=...;Database=...;Username=...", --urls http://127.0.0.1:5180, --content DIR[:DIR]
/// for the songs that submitted runs are verified on, by default the game's own content folders; account mails
/// go out through the Smtp settings, see <see cref="ServerMailSettings"/>).
/// </summary>
public static class ServerHost
{
    private const int MaxRequestBytes = 1024 * 1024;
    private const int MinPoolThreads = 256;

    public static int Run(string[] args) =>
        Run(args, configuration => new HeadlessRunVerifier(ContentFolders(configuration["Content"])));

    /// <summary>The server with the run verifier <paramref name="verifierFor"/> makes from its settings.</summary>
    public static int Run(string[] args, Func<IConfiguration, IRunVerifier> verifierFor)
    {
        // Requests wait on the database on pool threads; a pool that grows slowly would queue them instead.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, MinPoolThreads), Math.Max(completions, MinPoolThreads));
        // Settings sit beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("TARVEX_");
        builder.Configuration.AddCommandLine(args);
        var connectionString = builder.Configuration["Database"];
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            Console.Error.WriteLine("No database is configured: pass --database \"Host=...;Database=...;Username=...\" or set TARVEX_DATABASE.");
            return 2;
        }
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(options => options.IncludeScopes = false);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = MaxRequestBytes);
        builder.Services.Configure<KestrelServerOptions>(options => options.AllowSynchronousIO = false);
        builder.Services.ConfigureHttpJsonOptions(options =>
        {
            foreach (var converter in WireJson.Options.Converters)
                options.SerializerOptions.Converters.Add(converter);
        });

        var settings = ServiceSettings.Load(AppContext.BaseDirectory);
        if (ServerMailSettings.Apply(settings.Smtp, builder.Configuration, args) is { } mailProblem)
        {
            Console.Error.WriteLine(mailProblem);
            return 2;
        }
        var serviceLog = new ServerServiceLog();
        var signInsPerMinute = builder.Configuration.GetValue("SignInsPerMinute", 20);
        PostgresServiceDatabase database;
        ServerServices services;
        try
        {
            DatabaseCreation.EnsureExists(connectionString);
            database = new PostgresServiceDatabase(connectionString);
            services = new ServerServices(database, settings, TimeProvider.System, signInsPerMinute, verifierFor(builder.Configuration),
                ServerMailSettings.SenderFor(settings.Smtp), serviceLog);
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("The database cannot be used: " + e.Message);
            return 3;
        }
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(services);
        builder.Services.AddSingleton<ListenerHub>();
        builder.Services.AddHostedService<ChangeFeed>();

        var app = builder.Build();
        serviceLog.Attach(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarvex.Services"));
        ServerMailSettings.Report(app.Logger, settings.Smtp);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<ServiceErrors>();
        app.MapGet(WireRoutes.Health, () => Results.Ok(new { status = "ok" }));
        app.MapAuth();
        app.MapDatabase();
        app.MapBackend();
        app.MapReporting();
        app.MapRuns();
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Tarvex server listening on {Urls}", string.Join(", ", app.Urls)));
        app.Run();
        database.Dispose();
        return 0;
    }

    // As the game lists them: generated media first, then the authored content with the song catalogue.
    private static IReadOnlyList<string> ContentFolders(string? configured) =>
        string.IsNullOrWhiteSpace(configured)
            ? ContentRoots.Resolve()
            : configured.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Path.GetFullPath).ToArray();
}
