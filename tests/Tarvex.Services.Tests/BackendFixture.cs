using Tarvex.Services.Backend;
using Tarvex.Services.Economy;

namespace Tarvex.Services.Tests;

/// <summary>Services on a temporary folder with a controllable clock and a ready backend context.</summary>
public sealed class BackendFixture : IDisposable
{
    private readonly TempDataFolder folder = new();
    private Storage.SqliteServiceDatabase? serviceSide;

    public BackendFixture(IReadOnlyList<Ads.HouseAdCard>? cards = null)
    {
        Clock = new ManualClock(new DateTimeOffset(2026, 3, 10, 23, 30, 0, TimeSpan.Zero));
        Services = TestServices.Open(folder.Path, Clock, cards);
        Context.InitializeTask.Wait(TimeSpan.FromSeconds(10));
    }

    public ManualClock Clock { get; }
    public EmbeddedServices Services { get; }
    public IBackendContext Context => Services.Backend.DefaultContext;
    public IExchangeCurrencyClient Exchange => Context.ExchangeCurrency;
    public string Folder => folder.Path;

    /// <summary>The tournaments as the services themselves reach them, for the players they name (verified runs enter scores this way).</summary>
    public TournamentService Tournaments
    {
        get
        {
            serviceSide ??= new Storage.SqliteServiceDatabase(Path.Combine(Folder, Storage.ServiceDatabase.FileName));
            return new TournamentService(serviceSide, new EmbeddedContentService(serviceSide), Clock);
        }
    }

    public long Balance(string currency) => Context.Inventory.GetCurrency(currency).Amount;

    public async Task Give(string currency, long amount) => await Tarvex.Tests.Shared.CurrencySeed.Give(Services, currency, amount).Within();

    public void Dispose()
    {
        serviceSide?.Dispose();
        Services.Dispose();
        folder.Dispose();
    }
}
