using System.Text.RegularExpressions;

namespace Tarvex.Services.Auth;

public static partial class EmailAddress
{
    /// <summary>The address as it is stored and compared (trimmed), or the refusal a player is shown.</summary>
    public static string Validate(string email)
    {
        var trimmed = email?.Trim() ?? "";
        if (trimmed.Length == 0)
            throw new AuthException(AuthErrorCode.MissingEmail);
        if (!Pattern().IsMatch(trimmed))
            throw new AuthException(AuthErrorCode.InvalidEmail);
        return trimmed;
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex Pattern();
}
