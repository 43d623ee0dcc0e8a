/*
 * Runs the inherited run-result contract tests against the players that ServerPlayers supplies.
 */
namespace Tarvex.Server.Tests;

public sealed class ServerRunResultTests(ServerPlayers players) : RunResultContractTests<ServerPlayers>(players);
