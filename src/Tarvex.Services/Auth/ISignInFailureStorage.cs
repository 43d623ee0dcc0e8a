namespace Tarvex.Services.Auth;

/// <summary>Failed sign-ins counted per address key (a hash of the address, never the address itself).</summary>
public interface ISignInFailureStorage
{
    /// <summary>The failures counted for the key, none if the last one was before <paramref name="forgetBefore"/>.</summary>
    int Failures(string addressKey, DateTimeOffset forgetBefore);

    /// <summary>Counts one more failure at <paramref name="now"/>, from none if the last one was before <paramref name="forgetBefore"/>; the new count.</summary>
    int AddFailure(string addressKey, DateTimeOffset now, DateTimeOffset forgetBefore);

    void Clear(string addressKey);
}
