/*
 * Sends JSON requests with an optional bearer token and turns every outcome into a value or a
 * typed exception. The public send methods go through SendRawAsync, which retries connection
 * failures, records whether the server answered, and hands unsuccessful responses to ErrorOf.
 * ErrorOf reads the server's error body and picks the exception that callers catch, such as
 * StaleValueException for a transaction. The online flag changes only in SetOnline, which also
 * raises the event.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Database;

namespace Tarvex.Services.Network;

/// <summary>
/// The HTTP side of the network client. A request that never reached the server (connection refused,
/// name not found) is tried again after a growing pause; once a request may have reached it, an
/// answer that did not come back is a failure, never a success. Errors the server reports come back
/// as the same exceptions the embedded services throw.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// Counts the first try, so a server that refuses connections is tried four times with pauses
    /// of 100, 200 and 400 ms between.
    /// </summary>
    private const int MaxAttempts = 4;

    private readonly HttpClient http;
    /// <summary>
    /// Starts true before any request, so a first success raises no event while a first failure
    /// does. Volatile lets other threads read the latest value without a lock.
    /// </summary>
    private volatile bool online = true;

    public ServerConnection(Uri serverUrl, TimeSpan? timeout = null)
    {
        ServerUrl = serverUrl;
        http = new HttpClient(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            BaseAddress = serverUrl,
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
        };
    }

    public Uri ServerUrl { get; }

    /// <summary>Whether the last request reached the server.</summary>
    public bool IsOnline => online;

    /// <summary>Raised on a worker thread when the server stops or starts answering.</summary>
    public event Action<bool>? OnlineChanged;

    public async Task<T> SendAsync<T>(HttpMethod method, string route, object? body, string? token)
    {
        using var response = await SendRawAsync(method, route, body, token).ConfigureAwait(false);
        // A body of JSON null counts as a failure, so callers never receive null from here.
        return await response.Content.ReadFromJsonAsync<T>(WireJson.Options).ConfigureAwait(false)
            ?? throw new InvalidDataException($"The server answered {route} with nothing.");
    }

    public async Task SendAsync(HttpMethod method, string route, object? body, string? token)
    {
        using var response = await SendRawAsync(method, route, body, token).ConfigureAwait(false);
    }

    /// <summary>The same request, answered with none instead of an error when the server finds nothing.</summary>
    public async Task<T?> FindAsync<T>(HttpMethod method, string route, object? body, string? token) where T : class
    {
        try
        {
            return await SendAsync<T>(method, route, body, token).ConfigureAwait(false);
        }
        catch (NotFoundException)
        {
            return null;
        }
    }

    private async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, string route, object? body, string? token)
    {
        var pause = FirstPause;
        for (var attempt = 1; ; attempt++)
        {
            // Built anew for each attempt, because HttpClient refuses to send the same request
            // message twice.
            using var request = new HttpRequestMessage(method, route);
            if (token is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body is not null)
                request.Content = JsonContent.Create(body, body.GetType(), options: WireJson.Options);
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request).ConfigureAwait(false);
            }
            catch (HttpRequestException e) when (NeverSent(e) && attempt < MaxAttempts)
            {
                SetOnline(false);
                await Task.Delay(pause).ConfigureAwait(false);
                pause *= 2;
                continue;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                SetOnline(false);
                throw new ServerUnreachableException(ServerUrl, e);
            }
            // Any answer counts as online, even an error status.
            SetOnline(true);
            if (response.IsSuccessStatusCode)
                return response;
            // The throw sits inside the using so that the body is still readable in ErrorOf and is
            // released afterwards. On success the caller owns the response.
            using (response)
                throw await ErrorOf(response).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Lists only failures that happen before a connection exists. A connection reset midway is not
    /// among them, so it is not retried.
    /// </summary>
    private static bool NeverSent(HttpRequestException e) =>
        e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused or SocketError.HostNotFound or SocketError.NetworkUnreachable };

    private static async Task<Exception> ErrorOf(HttpResponseMessage response)
    {
        WireError? error = null;
        try
        {
            error = await response.Content.ReadFromJsonAsync<WireError>(WireJson.Options).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            // Not one of ours (a proxy's page); described by its status below.
        }
        // Without a readable error body only the status is left: 404 becomes NotFoundException,
        // while a 502, for example, becomes ServerUnreachableException even though the online flag
        // has just been set to true.
        if (error is null)
            return response.StatusCode == HttpStatusCode.NotFound
                ? new NotFoundException("The server has no such address.")
                : new ServerUnreachableException(response.RequestMessage!.RequestUri!, new HttpRequestException($"The server answered {(int)response.StatusCode}."));
        // Arms are tried in order, so a backend error with status 404 becomes NotFoundException
        // whatever its code. Codes that do not parse fall back to InvalidData or
        // InvalidCredential, and unknown kinds become a plain BackendException.
        return error.Kind switch
        {
            WireError.Stale => new StaleValueException(),
            WireError.Database => new DatabaseException(Enum.TryParse<DatabaseErrorCode>(error.Code, out var code) ? code : DatabaseErrorCode.InvalidData, error.Message),
            WireError.Auth => new AuthException(Enum.TryParse<AuthErrorCode>(error.Code, out var authCode) ? authCode : AuthErrorCode.InvalidCredential, error.Message),
            WireError.Session => new AuthException(AuthErrorCode.NoSignedInUser, error.Message),
            WireError.Argument => new ArgumentException(error.Message),
            WireError.Backend when response.StatusCode == HttpStatusCode.NotFound => new NotFoundException(error.Message),
            WireError.Backend when error.Code == nameof(BackendErrorCode.PermissionDenied) => new BackendException(error.Message, BackendErrorCode.PermissionDenied),
            _ => new BackendException(error.Message),
        };
    }

    private void SetOnline(bool reached)
    {
        // Only a change is announced: outcomes true, false, false, true raise the event twice,
        // with false and then true. Handlers run inside the request that noticed the change, so
        // they hold it up until they return.
        if (online != reached)
        {
            online = reached;
            OnlineChanged?.Invoke(reached);
        }
    }

    public void Dispose() => http.Dispose();
}
