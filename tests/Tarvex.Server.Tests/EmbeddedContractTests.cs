/*
 * Runs the inherited service contract tests on embedded services, through EmbeddedPlayers.
 */
namespace Tarvex.Server.Tests;

public sealed class EmbeddedContractTests(EmbeddedPlayers players) : ServiceContractTests<EmbeddedPlayers>(players);
