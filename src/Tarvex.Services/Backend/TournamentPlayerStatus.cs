/*
 * Gives a player's stored score together with the tournament it belongs to.
 */
namespace Tarvex.Services.Backend;

public sealed record TournamentPlayerStatus(string TournamentId, long PlayerId, double Score);
