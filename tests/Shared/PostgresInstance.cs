using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tarvex.Testing;

/// <summary>
/// A private PostgreSQL server from the Debian packages, in a temporary folder on a free local port,
/// started once per test process. initdb refuses to run as root, so as root the server runs as the
/// postgres user. Where PostgreSQL is not installed, <see cref="BinDirectory"/> is none and the tests
/// that need it are skipped.
/// </summary>
public sealed class PostgresInstance : IDisposable
{
    public const string SkipReason = "PostgreSQL is not installed (apt-get install postgresql); the server tests need it.";

    private static readonly Lazy<PostgresInstance> SharedInstance = new(() => new PostgresInstance(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static int databaseCounter;

    private readonly string folder;
    private readonly bool asPostgresUser;

    private PostgresInstance()
    {
        var bin = BinDirectory ?? throw new InvalidOperationException(SkipReason);
        folder = Path.Combine(Path.GetTempPath(), "tarvex-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        asPostgresUser = Environment.UserName == "root";
        if (asPostgresUser)
            Run("chown", "postgres", folder);
        var data = Path.Combine(folder, "data");
        Port = FreePort();
        RunAsOwner(Path.Combine(bin, "initdb"), "-D", data, "--auth=trust", "--username=postgres", "--encoding=UTF8", "--no-sync");
        RunAsOwner(Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
            "-o", $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=400", "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    /// <summary>The folder of initdb and pg_ctl, the newest installed version's; none where PostgreSQL is not installed.</summary>
    public static string? BinDirectory { get; } = FindBinDirectory();

    public static PostgresInstance Shared => SharedInstance.Value;

    public int Port { get; }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Maximum Pool Size=200;Timeout=30;Command Timeout=60";

    /// <summary>A new, empty database of its own for one test.</summary>
    public string CreateDatabase()
    {
        var name = $"t{Environment.ProcessId}_{Interlocked.Increment(ref databaseCounter)}";
        RunAsOwner(Path.Combine(BinDirectory!, "createdb"), "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-U", "postgres", name);
        return ConnectionString(name);
    }

    public void Dispose()
    {
        try
        {
            RunAsOwner(Path.Combine(BinDirectory!, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "immediate", "stop");
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // Already stopped, or the system cleans the temporary folder.
        }
    }

    private static string? FindBinDirectory()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
            return null;
        return Directory.GetDirectories(root)
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void RunAsOwner(string program, params string[] arguments)
    {
        if (asPostgresUser)
            Run("runuser", ["-u", "postgres", "--", program, .. arguments]);
        else
            Run(program, arguments);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill();
            throw new InvalidOperationException($"{program} did not finish in time.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {output.Result}{error.Result}");
    }
}
