using System.Buffers;
using System.Net;
using System.Threading.Channels;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Tarvex.Server.Tests;

/// <summary>
/// A mail server on 127.0.0.1 that keeps what it is sent, for a server under test to deliver to.
/// It takes mail only after the sender has signed in with <see cref="Username"/> and <see cref="Password"/>.
/// </summary>
public sealed class SmtpSink : IDisposable
{
    public const string Username = "tarvex-mailer";

    private readonly Channel<MimeMessage> received = Channel.CreateUnbounded<MimeMessage>();
    private readonly CancellationTokenSource stop = new();
    private readonly SmtpServer.SmtpServer server;
    private readonly Task running;

    public SmtpSink()
    {
        Port = Testing.ServerProcess.FreePort();
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(endpoint => endpoint.Endpoint(new IPEndPoint(IPAddress.Loopback, Port)).AllowUnsecureAuthentication().AuthenticationRequired())
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new KeepingStore(received.Writer));
        services.Add(new DelegatingUserAuthenticator((user, password) => user == Username && password == Password));
        server = new SmtpServer.SmtpServer(options, services);
        running = server.StartAsync(stop.Token);
    }

    /// <summary>A fresh secret per sink, so a test can look for it in the server's log.</summary>
    public string Password { get; } = "smtp-" + Guid.NewGuid().ToString("N");

    public int Port { get; }

    /// <summary>The server process's settings for this sink, as an operator would set them.</summary>
    public IReadOnlyDictionary<string, string> ServerEnvironment() => new Dictionary<string, string>
    {
        ["TARVEX_SMTP__HOST"] = "127.0.0.1",
        ["TARVEX_SMTP__PORT"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["TARVEX_SMTP__USERNAME"] = Username,
        ["TARVEX_SMTP__PASSWORD"] = Password,
        ["TARVEX_SMTP__USESTARTTLS"] = "false",
        ["TARVEX_SMTP__FROM"] = "Tarvex <accounts@tarvex.test>",
    };

    public async Task<MimeMessage> NextAsync(TimeSpan patience)
    {
        using var timeout = new CancellationTokenSource(patience);
        return await received.Reader.ReadAsync(timeout.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        server.Shutdown();
        try
        {
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Stopping ends the listener with a cancellation.
        }
        stop.Dispose();
    }

    private sealed class KeepingStore(ChannelWriter<MimeMessage> keep) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer,
            CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            await keep.WriteAsync(await MimeMessage.LoadAsync(stream, cancellationToken), cancellationToken);
            return SmtpResponse.Ok;
        }
    }
}
