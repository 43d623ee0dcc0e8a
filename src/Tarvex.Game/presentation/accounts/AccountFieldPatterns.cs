namespace Tarvex.Game.Presentation;

/// <summary>
/// The validation patterns of the account fields. A field's "invalid" message lists the specials of
/// its pattern, so the name and password patterns keep one character class of 6 to 16 characters
/// with the specials after "0-9"; the e-mail and code patterns come with a hint instead.
/// </summary>
public static class AccountFieldPatterns
{
    public const string DisplayName = "^[a-z0-9_.-]{6,16}$";
    public const string Password = "^[a-z0-9!#$%&*+.?@_-]{6,16}$";
    public const string Email = @"^(?=.{3,254}$)[^@\s]+@[^@\s.]+(\.[^@\s.]+)+$";
    public const string EmailHint = "enter an address like name@example.com";
    public const string Code = @"^\s*[a-z0-9_-]{20,64}\s*$";
    public const string CodeHint = "paste the code from the email";

    public static StringVariable Variable(string pattern) => new() { compileValue = pattern, runtimeValue = pattern };
}
