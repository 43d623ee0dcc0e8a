/// <summary>A player signed in with Google.</summary>
public sealed record GoogleSignInUser(string DisplayName, string IdToken);
