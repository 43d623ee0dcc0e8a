/*
 * Holds one currency's latest amount and announces changes.
 */
namespace Tarvex.Services.Backend;

internal sealed class EmbeddedCurrency : ICurrency
{
    private long amount;

    public EmbeddedCurrency(string id)
    {
        Id = id;
    }

    public string Id { get; }
    public long Amount => Interlocked.Read(ref amount);

    public event Action<long>? AmountUpdated;

    public void Set(long newAmount)
    {
        // Exchange returns the previous amount, so 5 to 8 raises 8, while 5 to 5 stays silent.
        if (Interlocked.Exchange(ref amount, newAmount) != newAmount)
            AmountUpdated?.Invoke(newAmount);
    }
}
