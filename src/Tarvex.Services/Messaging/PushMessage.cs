/*
 * Carries a push message's sender and data; RawData reads like "a=1, b=2".
 */
namespace Tarvex.Services.Messaging;

public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data)
{
    public string RawData => string.Join(", ", Data.Select(pair => pair.Key + "=" + pair.Value));
}
