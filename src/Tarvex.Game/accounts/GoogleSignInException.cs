/// <summary>A Google sign-in that did not succeed.</summary>
public sealed class GoogleSignInException : Exception
{
    public GoogleSignInException(string message) : base(message) { }
}
