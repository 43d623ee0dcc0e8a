/*
 * Pins down when SessionCache may answer from memory and when Find must return null. A caller
 * reads Generation before its lookup and hands it to Keep afterwards, so anything revoked in
 * between spoils the entry; later events reach it through ForgetToken, ForgetSubject and
 * StopHearing. Times are millisecond numbers passed in, so nothing waits on a clock.
 */
using Tarvex.Server.Sessions;

namespace Tarvex.Server.Tests;

/// <summary>The cache may only answer for sessions whose revocation it would have heard.</summary>
public sealed class SessionCacheTests
{
    private const long Now = 1_000_000;
    private const long Expiry = Now + 60_000;

    [Theory]
    [InlineData("kept", true)]
    [InlineData("not hearing", false)]
    [InlineData("hearing started during the lookup", false)]
    [InlineData("token revoked during the lookup", false)]
    [InlineData("another subject revoked during the lookup", false)]
    [InlineData("hearing stopped after", false)]
    [InlineData("token revoked after", false)]
    [InlineData("subject revoked after", false)]
    [InlineData("another subject revoked after", true)]
    [InlineData("expired", false)]
    [InlineData("kept too long", false)]
    public void A_session_is_answered_only_while_every_revocation_since_its_lookup_was_heard(string story, bool answered)
    {
        var cache = new SessionCache();
        if (story != "not hearing" && story != "hearing started during the lookup")
            cache.StartHearing();
        var seen = cache.Generation;
        switch (story)
        {
            case "hearing started during the lookup": cache.StartHearing(); break;
            // Even another token's revocation during the lookup prevents the answer: the
            // generation tells that something changed, not what.
            case "token revoked during the lookup": cache.ForgetToken("other"); break;
            case "another subject revoked during the lookup": cache.ForgetSubject(SessionKind.Auth, "bob"); break;
        }
        cache.Keep("hash", SessionKind.Auth, "alice", Now - 5, Expiry, Now, seen);
        switch (story)
        {
            // Hearing resumes at once, yet the entry stays unusable, since a revocation in the gap
            // would have been missed.
            case "hearing stopped after": cache.StopHearing(); cache.StartHearing(); break;
            case "token revoked after": cache.ForgetToken("hash"); break;
            case "subject revoked after": cache.ForgetSubject(SessionKind.Auth, "alice"); break;
            // The name matches but the kind does not, so this is a different subject and the entry
            // survives.
            case "another subject revoked after": cache.ForgetSubject(SessionKind.Backend, "alice"); break;
        }
        // Both limits are tested at their exact instant: at Expiry itself the session is already
        // refused.
        var at = story switch
        {
            "expired" => Expiry,
            "kept too long" => Now + (long)SessionCache.LongestKept.TotalMilliseconds,
            _ => Now + 1,
        };

        var found = cache.Find("hash", SessionKind.Auth, at);

        Assert.Equal(answered, found is not null);
        if (answered)
            Assert.Equal(("alice", Now - 5), found!.Value);
    }

    [Fact]
    public void A_token_of_one_kind_does_not_open_the_other()
    {
        var cache = new SessionCache();
        cache.StartHearing();
        cache.Keep("hash", SessionKind.Backend, "42", Now, Expiry, Now, cache.Generation);

        // The hash alone is not enough; the kind must match too.
        Assert.Null(cache.Find("hash", SessionKind.Auth, Now));
        Assert.NotNull(cache.Find("hash", SessionKind.Backend, Now));
    }
}
