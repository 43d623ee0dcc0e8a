/*
 * Carries the score as a double, though verified runs score in whole numbers.
 */
namespace Tarvex.Services.Network;

public sealed record WireTournamentCall(string TournamentId, double Score);
