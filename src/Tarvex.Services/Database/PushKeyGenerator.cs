using System.Security.Cryptography;

namespace Tarvex.Services.Database;

/// <summary>
/// Push keys: 8 characters of creation time in milliseconds, then 12 random characters, over an
/// alphabet in ascending character order, so keys sort by creation time as plain text. Keys made
/// within one millisecond continue the previous random part plus one, so they still sort in order.
/// </summary>
public sealed class PushKeyGenerator
{
    public const int KeyLength = 20;
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private const int TimeLength = 8;
    private const int RandomLength = 12;

    public static readonly PushKeyGenerator Shared = new(TimeProvider.System);

    private readonly TimeProvider clock;
    private readonly object gate = new();
    private readonly int[] lastRandom = new int[RandomLength];
    private long lastMilliseconds = long.MinValue;

    public PushKeyGenerator(TimeProvider clock)
    {
        this.clock = clock;
    }

    public string NextKey()
    {
        Span<char> key = stackalloc char[KeyLength];
        lock (gate)
        {
            var now = Math.Max(clock.GetUtcNow().ToUnixTimeMilliseconds(), lastMilliseconds);
            if (now != lastMilliseconds)
                FillRandomPart();
            else if (!TryIncrementRandomPart())
            {
                // All 72 random bits overflowed within one millisecond: move time forward instead.
                now++;
                FillRandomPart();
            }
            lastMilliseconds = now;
            for (var i = TimeLength - 1; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(now % 64)];
                now /= 64;
            }
            for (var i = 0; i < RandomLength; i++)
                key[TimeLength + i] = Alphabet[lastRandom[i]];
        }
        return new string(key);
    }

    private void FillRandomPart()
    {
        for (var i = 0; i < RandomLength; i++)
            lastRandom[i] = RandomNumberGenerator.GetInt32(64);
    }

    private bool TryIncrementRandomPart()
    {
        for (var i = RandomLength - 1; i >= 0; i--)
        {
            if (lastRandom[i] < 63)
            {
                lastRandom[i]++;
                return true;
            }
            lastRandom[i] = 0;
        }
        return false;
    }
}
