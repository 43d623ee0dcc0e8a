/*
 * Runs the inherited service contract tests on clients of a real server process, with
 * ServerPlayers as the shared fixture.
 */
namespace Tarvex.Server.Tests;

public sealed class ServerContractTests(ServerPlayers players) : ServiceContractTests<ServerPlayers>(players);
