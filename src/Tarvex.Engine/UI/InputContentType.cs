namespace Tarvex.Engine.UI;

/// <summary>What an input field accepts, and whether it hides what was typed.</summary>
public enum InputContentType
{
    Standard,
    Integer,
    Decimal,
    Alphanumeric,
    Email,

    /// <summary>Any printable character, shown as one mask character each.</summary>
    Password,
}
