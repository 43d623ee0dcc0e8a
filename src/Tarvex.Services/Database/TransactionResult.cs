/*
 * Carries either the data to go on with or an abort; null data is what marks the abort.
 */
namespace Tarvex.Services.Database;

public sealed class TransactionResult
{
    private TransactionResult(MutableData? data)
    {
        Data = data;
    }

    internal MutableData? Data { get; }
    internal bool IsAbort => Data is null;

    public static TransactionResult Success(MutableData data) => new(data);

    public static TransactionResult Abort() => new(null);
}
