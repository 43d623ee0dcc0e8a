/*
 * Turns a key into the text the key-binding rows show, without any state: digits are computed,
 * listed keys get a symbol or short name, others their enum name in capitals.
 */
using Tarvex.Engine.Input;

namespace Tarvex.Game.Presentation;

/// <summary>How a key is written for the player: "D", "3", "ESC", "SPACE".</summary>
public static class KeyNames
{
    /// <summary>
    /// The digit arm relies on Digit0 to Digit9 being consecutive: Digit3 lies 3 past Digit0, so
    /// '0' + 3 gives "3"; unlisted Tab becomes "TAB".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "ESC",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        _ => key.ToString().ToUpperInvariant(),
    };
}
