/*
 * Collects key presses into a line until Enter, behind the TextReader type, so callers can read a
 * password like any other input; Enter alone gives an empty string, not null.
 */
using System.Text;

namespace Tarvex.Desktop;

/// <summary>Reads a password typed at the terminal without echoing it.</summary>
public sealed class TerminalPasswordReader : TextReader
{
    public override string? ReadLine()
    {
        // The prompt goes to standard error, which keeps it out of redirected output.
        Console.Error.Write("Password: ");
        var typed = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                // Shortening an empty builder would throw, so Backspace at the start does nothing.
                if (typed.Length > 0) typed.Length--;
            }
            else if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        Console.Error.WriteLine();
        return typed.ToString();
    }
}
