namespace Tarvex.Server.Sessions;

/// <summary>Too many sign-in attempts came from one address in a short time.</summary>
public sealed class SignInLimitException : Exception
{
    public SignInLimitException()
        : base("Too many sign-in attempts from this address; wait a minute and try again.")
    {
    }
}
