using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tarvex.Testing;

/// <summary>A real server process on a private PostgreSQL database, on a free local port.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly int signInsPerMinute;
    private readonly string logLevel;
    private readonly IReadOnlyDictionary<string, string> environment;
    private readonly IReadOnlyList<string> arguments;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> output = new();
    private readonly IReadOnlyList<string> command;
    private Process? process;

    /// <param name="environment">Further environment variables of the process, such as its SMTP settings.</param>
    /// <param name="arguments">Further command-line arguments.</param>
    /// <param name="command">The program and its leading arguments; by default the server's own program.</param>
    public ServerProcess(string connectionString, int? port = null, int signInsPerMinute = 100_000, string logLevel = "Warning",
        IReadOnlyDictionary<string, string>? environment = null, IReadOnlyList<string>? arguments = null, IReadOnlyList<string>? command = null)
    {
        this.command = command ?? [Path.Combine(AppContext.BaseDirectory, "Tarvex.Server.dll")];
        ConnectionString = connectionString;
        this.signInsPerMinute = signInsPerMinute;
        this.logLevel = logLevel;
        this.environment = environment ?? new Dictionary<string, string>();
        this.arguments = arguments ?? [];
        Port = port ?? FreePort();
        Start();
    }

    /// <summary>The server's database, for publishing what operators would publish.</summary>
    public string ConnectionString { get; }

    public int Port { get; }
    public Uri Url => new($"http://127.0.0.1:{Port}/");

    /// <summary>Everything the process wrote to its standard output and error so far.</summary>
    public string Output => string.Join('\n', output);

    /// <summary>
    /// The output once it holds every one of <paramref name="texts"/>, or as it is after a while: the server
    /// writes its log lines after it has answered, so a test reading at once can miss the last one.
    /// </summary>
    public string OutputOnceItHolds(params string[] texts)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !texts.All(Output.Contains))
            Thread.Sleep(50);
        return Output;
    }

    /// <summary>The CPU time the running process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process!.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public static string NewDatabase() => PostgresInstance.Shared.CreateDatabase();

    public void Start()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Concat(["--database", ConnectionString, "--urls", Url.ToString().TrimEnd('/'),
                     "--SignInsPerMinute", signInsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), .. arguments]))
            start.ArgumentList.Add(argument);
        start.Environment["Logging__LogLevel__Default"] = logLevel;
        start.Environment["TARVEX_PASSWORD_HASH_ITERATIONS"] = "1000";
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilHealthy();
    }

    /// <summary>Kills the process at once, as a crash or a SIGKILL would.</summary>
    public void Kill()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose() => Kill();

    private void Keep(string? line)
    {
        if (line is not null)
            output.Enqueue(line);
    }

    private void WaitUntilHealthy()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process!.HasExited)
            {
                process.WaitForExit(); // lets the last lines of its output arrive
                throw new InvalidOperationException($"The server exited with {process.ExitCode} before it answered: {Output}");
            }
            try
            {
                if (http.GetAsync(new Uri(Url, "health")).Result.IsSuccessStatusCode)
                    return;
            }
            catch (AggregateException)
            {
                // Not listening yet.
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("The server did not answer /health within a minute.");
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
