/*
 * Signs a player in anonymously and sends requests as that player over an HttpClient that the
 * caller owns. SignIn is the way in: it posts without a token, and the session it gets back
 * supplies the user id and bearer token for later calls. Read and SubmitRun both go through Send,
 * which throws on a non-success status, and each disposes the response once its body is read.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Tarvex.Services.Network;
using Tarvex.Services.Results;

namespace Tarvex.Benchmarks.Server;

/// <summary>One signed-in player talking to the server the way the network client does.</summary>
public sealed class BenchClient(HttpClient http, WireSession session)
{
    public string Uid => session.User.UserId;
    public string Token => session.Token;

    public static async Task<BenchClient> SignIn(HttpClient http)
    {
        using var response = await http.PostAsync(WireRoutes.AuthAnonymous, null);
        response.EnsureSuccessStatusCode();
        return new BenchClient(http, (await response.Content.ReadFromJsonAsync<WireSession>(WireJson.Options))!);
    }

    public async Task<WireSnapshot> Read(WireQuery query)
    {
        using var response = await Send(WireRoutes.DatabaseRead, query);
        return (await response.Content.ReadFromJsonAsync<WireSnapshot>(WireJson.Options))!;
    }

    /// <summary>A finished run for the leaderboard, as the game sends it; a refused run stops the benchmark.</summary>
    public async Task SubmitRun(byte[] replay)
    {
        using var response = await Send(WireRoutes.RunResults, new WireRunSubmission(replay, "TX-" + Uid[..8], null, true, null));
        var result = await response.Content.ReadFromJsonAsync<RunSubmissionResult>(WireJson.Options);
        // A refusal can arrive with a success status, so the body is checked too; a null result
        // counts as refused.
        if (result is not { Accepted: true })
            throw new InvalidOperationException("The server refused a benchmark run: " + result?.Refusal);
    }

    private async Task<HttpResponseMessage> Send(string route, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, body.GetType(), options: WireJson.Options) };
        // The token is set on each request, not on the client's default headers, so several
        // players can share one HttpClient.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
        var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return response;
    }
}
