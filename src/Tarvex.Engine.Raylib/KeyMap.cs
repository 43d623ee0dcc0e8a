/*
 * Turns a Raylib key code into an engine key with one array lookup. Pairs lists the
 * correspondences, BuildTable spreads them into an array indexed by Raylib code when the type is
 * initialised, and ToKey reads from it. Several codes may share one key, so the mapping cannot be
 * reversed; RaylibInput therefore tracks held codes and translates them again on release.
 */
using Raylib_cs;
using Tarvex.Engine.Input;

namespace Tarvex.Engine.Raylib;

/// <summary>Translates Raylib key codes to the engine's keys.</summary>
internal static class KeyMap
{
    private static readonly Key[] ByRaylibCode = BuildTable();

    /// <summary>
    /// Negative codes and codes of 512 or more come back as Key.None instead of throwing, and
    /// RaylibInput skips those.
    /// </summary>
    public static Key ToKey(int raylibCode) =>
        raylibCode >= 0 && raylibCode < ByRaylibCode.Length ? ByRaylibCode[raylibCode] : Key.None;

    private static Key[] BuildTable()
    {
        // Indexes are Raylib codes, and entries that no pair fills stay default(Key). A listed
        // code must be below 512, or the assignment in the loop throws while the type is being
        // initialised.
        var table = new Key[512];
        foreach (var (raylib, key) in Pairs()) table[(int)raylib] = key;
        return table;
    }

    private static IEnumerable<(KeyboardKey Raylib, Key Key)> Pairs()
    {
        // Relies on both enums numbering the letters consecutively, so one offset fits both; the
        // digit, number-pad and function-key loops need the same.
        for (var i = 0; i < 26; i++) yield return (KeyboardKey.A + i, Key.A + i);
        for (var i = 0; i < 10; i++)
        {
            yield return (KeyboardKey.Zero + i, Key.Digit0 + i);
            // The number pad plays the lanes too.
            yield return (KeyboardKey.Kp0 + i, Key.Digit0 + i);
        }
        for (var i = 0; i < 12; i++) yield return (KeyboardKey.F1 + i, Key.F1 + i);
        yield return (KeyboardKey.Space, Key.Space);
        yield return (KeyboardKey.Enter, Key.Enter);
        // Shares Key.Enter with the main key, so releasing one while the other is down must not
        // release the engine key.
        yield return (KeyboardKey.KpEnter, Key.Enter);
        yield return (KeyboardKey.Escape, Key.Escape);
        yield return (KeyboardKey.Tab, Key.Tab);
        yield return (KeyboardKey.Backspace, Key.Backspace);
        yield return (KeyboardKey.Delete, Key.Delete);
        yield return (KeyboardKey.Insert, Key.Insert);
        yield return (KeyboardKey.Home, Key.Home);
        yield return (KeyboardKey.End, Key.End);
        yield return (KeyboardKey.PageUp, Key.PageUp);
        yield return (KeyboardKey.PageDown, Key.PageDown);
        yield return (KeyboardKey.Left, Key.Left);
        yield return (KeyboardKey.Right, Key.Right);
        yield return (KeyboardKey.Up, Key.Up);
        yield return (KeyboardKey.Down, Key.Down);
        yield return (KeyboardKey.LeftShift, Key.LeftShift);
        yield return (KeyboardKey.RightShift, Key.RightShift);
        yield return (KeyboardKey.LeftControl, Key.LeftControl);
        yield return (KeyboardKey.RightControl, Key.RightControl);
        yield return (KeyboardKey.LeftAlt, Key.LeftAlt);
        yield return (KeyboardKey.RightAlt, Key.RightAlt);
        yield return (KeyboardKey.Minus, Key.Minus);
        yield return (KeyboardKey.Equal, Key.Equal);
        yield return (KeyboardKey.Comma, Key.Comma);
        yield return (KeyboardKey.Period, Key.Period);
        yield return (KeyboardKey.Slash, Key.Slash);
        yield return (KeyboardKey.Semicolon, Key.Semicolon);
        yield return (KeyboardKey.Apostrophe, Key.Apostrophe);
        yield return (KeyboardKey.LeftBracket, Key.LeftBracket);
        yield return (KeyboardKey.RightBracket, Key.RightBracket);
        yield return (KeyboardKey.Backslash, Key.Backslash);
        yield return (KeyboardKey.Grave, Key.Grave);
    }
}
