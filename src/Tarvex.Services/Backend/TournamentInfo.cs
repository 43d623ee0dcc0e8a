/*
 * Describes one tournament run, as TournamentService.Running returns it for callers to show or
 * join.
 */
namespace Tarvex.Services.Backend;

public sealed record TournamentInfo(string TournamentId, string ContentId, DateTimeOffset StartsAt, DateTimeOffset EndsAt, string Title = "");
