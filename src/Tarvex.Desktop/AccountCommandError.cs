namespace Tarvex.Desktop;

/// <summary>An account option the services refused, or could not run, with the message for the player.</summary>
public sealed class AccountCommandError : Exception
{
    public AccountCommandError(string message) : base(message) { }
}
