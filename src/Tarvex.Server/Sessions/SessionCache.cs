using System.Collections.Concurrent;

namespace Tarvex.Server.Sessions;

/// <summary>
/// Sessions this process has lately found in the database, so a request need not ask again. The rows
/// stay the truth: the cache answers only while this process hears every revocation through the
/// database (a sign-out, a password change or reset, a renewed sign-in through any process), and
/// drops everything the moment it stops hearing. A lookup that overlapped a revocation, or began
/// before hearing started, keeps nothing.
/// </summary>
public sealed class SessionCache
{
    /// <summary>A session is read again after this long, whatever was heard.</summary>
    public static readonly TimeSpan LongestKept = TimeSpan.FromMinutes(5);

    private const int MostEntries = 100_000;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock changing = new();
    private long generation;
    private bool hearing;

    /// <summary>Taken before a lookup in the database, and handed to <see cref="Keep"/> after it.</summary>
    public long Generation => Interlocked.Read(ref generation);

    /// <summary>The kept session of a token's hash, unless it has expired or is too old to trust.</summary>
    public (string Subject, long AuthenticatedAt)? Find(string tokenHash, SessionKind kind, long nowMilliseconds) =>
        entries.TryGetValue(tokenHash, out var entry) && entry.Kind == kind && entry.ExpiresAt > nowMilliseconds
        && nowMilliseconds - entry.KeptAt < (long)LongestKept.TotalMilliseconds
            ? (entry.Subject, entry.AuthenticatedAt)
            : null;

    /// <summary>Keeps what a lookup found, if nothing was revoked and hearing did not stop or start since <paramref name="seenGeneration"/>.</summary>
    public void Keep(string tokenHash, SessionKind kind, string subject, long authenticatedAt, long expiresAt, long nowMilliseconds, long seenGeneration)
    {
        lock (changing)
        {
            if (!hearing || generation != seenGeneration)
                return;
            if (entries.Count >= MostEntries)
                entries.Clear();
            entries[tokenHash] = new Entry(kind, subject, authenticatedAt, expiresAt, nowMilliseconds);
        }
    }

    public void ForgetToken(string tokenHash) => Change(() => entries.TryRemove(tokenHash, out _));

    public void ForgetSubject(SessionKind kind, string subject) => Change(() =>
    {
        foreach (var (hash, entry) in entries)
            if (entry.Kind == kind && entry.Subject == subject)
                entries.TryRemove(hash, out _);
    });

    public void ForgetAll() => Change(entries.Clear);

    /// <summary>Revocations are heard from now on; nothing looked up before counts.</summary>
    public void StartHearing() => Change(() => hearing = true);

    /// <summary>Revocations may go unheard from now on: every session is looked up again until hearing starts again.</summary>
    public void StopHearing() => Change(() =>
    {
        hearing = false;
        entries.Clear();
    });

    private void Change(Action change)
    {
        lock (changing)
        {
            generation++;
            change();
        }
    }

    private sealed record Entry(SessionKind Kind, string Subject, long AuthenticatedAt, long ExpiresAt, long KeptAt);
}
