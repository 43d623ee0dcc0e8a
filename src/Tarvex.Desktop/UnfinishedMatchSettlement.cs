using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>
/// "CurrentMatchID" is one mark for the whole device: a challenge run left unfinished is scored 0 for
/// the player still signed in, before the command line signs anyone else in.
/// </summary>
public static class UnfinishedMatchSettlement
{
    public static async Task Settle(IOnlineServices services, Tarvex.Engine.Storage.Preferences preferences)
    {
        using var store = new CommandLineDataStore(services, preferences);
        if (!store.Preferences.HasKey(Database.CurrentMatchIDKey)) return;
        await store.Database.SettleUnfinishedMatch();
    }
}
