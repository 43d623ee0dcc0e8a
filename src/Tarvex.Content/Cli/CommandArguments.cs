/*
 * Splits a command's arguments in one pass during construction, throwing UsageException for an
 * unknown option or a missing value; afterwards the command reads the results by position or name.
 */
namespace Tarvex.Content.Cli;

/// <summary>Positional arguments and "--name value" options of one command.</summary>
public sealed class CommandArguments
{
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    private readonly List<string> positional = [];

    public CommandArguments(IEnumerable<string> arguments, IReadOnlySet<string> allowedOptions)
    {
        using var cursor = arguments.GetEnumerator();
        while (cursor.MoveNext())
        {
            var argument = cursor.Current;
            if (!argument.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(argument);
                continue;
            }
            var name = argument[2..];
            if (!allowedOptions.Contains(name)) throw new UsageException($"Unknown option \"{argument}\".");
            // The next argument is taken as the value whatever it looks like, so "--out --only"
            // sets out to "--only".
            if (!cursor.MoveNext()) throw new UsageException($"The option \"{argument}\" needs a value.");
            // A repeated option keeps its last value.
            options[name] = cursor.Current;
        }
    }

    public IReadOnlyList<string> Positional => positional;

    /// <summary>
    /// Null means the option wasn't given, which lets callers chain defaults with ??.
    /// </summary>
    public string? Option(string name) => options.GetValueOrDefault(name);
}
