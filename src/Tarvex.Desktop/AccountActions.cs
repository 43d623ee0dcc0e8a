namespace Tarvex.Desktop;

/// <summary>The account options of the command line; passwords never come from an argument.</summary>
public sealed class AccountActions
{
    public string? RegisterEmail { get; set; }
    public string? DisplayName { get; set; }
    public string? SignInEmail { get; set; }
    public bool SignOut { get; set; }
    public bool WhoAmI { get; set; }

    public bool Any => RegisterEmail is not null || SignInEmail is not null || SignOut || WhoAmI;
}
