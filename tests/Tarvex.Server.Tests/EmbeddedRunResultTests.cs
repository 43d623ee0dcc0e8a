/*
 * Runs the inherited run result tests on embedded services, through EmbeddedPlayers.
 */
namespace Tarvex.Server.Tests;

public sealed class EmbeddedRunResultTests(EmbeddedPlayers players) : RunResultContractTests<EmbeddedPlayers>(players);
