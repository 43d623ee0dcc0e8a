/// <summary>How the Google sign-in plugin signs in.</summary>
public sealed class GoogleSignInConfiguration
{
    public bool RequestIdToken { get; set; }
    public bool UseGameSignIn { get; set; }
    public string WebClientId { get; set; } = "";
}
