namespace Tarvex.Services.Backend;

/// <summary>
/// The refusals of writes a client may not make, worded once so every backend reports them alike:
/// currency and tournament scores are credited by the services themselves, from what they verified.
/// </summary>
public static class ClientWrites
{
    public static BackendException CurrencyAddRefused() => new(
        "Currency is credited by the services only (run rewards, the daily reward, rewarded ads, the rewards store); a player cannot add it.",
        BackendErrorCode.PermissionDenied);

    public static BackendException TournamentScoreRefused() => new(
        "Tournament scores come from verified runs: submit the run with its tournament instead.",
        BackendErrorCode.PermissionDenied);
}
