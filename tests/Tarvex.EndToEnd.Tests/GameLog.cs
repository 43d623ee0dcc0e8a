using System.Text;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// What a running game has printed so far, line by line, so a scripted journey can wait for the line
/// that says a step has happened instead of guessing how long it takes on a loaded machine.
/// </summary>
public sealed class GameLog
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly StringBuilder text = new();
    private readonly Lock gate = new();
    // Where the line the last wait found ends: each wait looks for the next step.
    private int seen;

    public string Text
    {
        get
        {
            lock (gate) return text.ToString();
        }
    }

    internal void Add(string line)
    {
        lock (gate) text.Append(line).Append('\n');
    }

    /// <summary>
    /// Waits until the game prints <paramref name="line"/> after what the previous wait found; fails,
    /// showing the log, if it does not within 90 s.
    /// </summary>
    public async Task WaitFor(string line)
    {
        for (var deadline = DateTime.UtcNow + Patience; DateTime.UtcNow < deadline; await Task.Delay(200))
            lock (gate)
            {
                var at = text.ToString().IndexOf(line, seen, StringComparison.Ordinal);
                if (at < 0) continue;
                seen = at + line.Length;
                return;
            }
        Assert.Fail($"the game did not print \"{line}\" within {Patience.TotalSeconds} s:\n{Text}");
    }
}
