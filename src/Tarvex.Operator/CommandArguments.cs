/*
 * Splits a command line into positional values and named options, then hands them out with checks.
 * The constructor does the sorting; a command then calls Text in the order of its positionals and
 * Option by name, passes the texts through the static converters, and calls EnsureAllRead last.
 * The object remembers what was asked for, which is how that final call finds leftovers. Bad input
 * surfaces as a UsageException whose message names the argument concerned.
 */
using System.Globalization;
using Tarvex.Services.Database;

namespace Tarvex.Operator;

/// <summary>A command's positional arguments and "--name value" options, each checked as it is read; anything left unread is an error.</summary>
public sealed class CommandArguments
{
    private readonly List<string> positional = [];
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the names a command asked for, given or not; EnsureAllRead compares the given options
    /// against it.
    /// </summary>
    private readonly HashSet<string> readOptions = new(StringComparer.Ordinal);
    /// <summary>
    /// Index of the next positional to hand out, and so also the count already read.
    /// </summary>
    private int readPositional;

    public CommandArguments(IEnumerable<string> args)
    {
        using var items = args.GetEnumerator();
        while (items.MoveNext())
        {
            var item = items.Current;
            // Only a double dash marks an option, so "-5" stays positional and can reach the range
            // check in Whole.
            if (!item.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(item);
                continue;
            }
            // The next item is taken as the value whatever it looks like: "--id --x" gives the
            // option "id" the value "--x".
            if (!items.MoveNext())
                throw new UsageException($"The option {item} needs a value.");
            if (!options.TryAdd(item[2..], items.Current))
                throw new UsageException($"The option {item} is given twice.");
        }
    }

    public string Text(string name)
    {
        if (readPositional >= positional.Count)
            throw new UsageException($"Missing {name}.");
        // The index moves on with each read, so the order of calls decides which argument is
        // which. The value is returned untrimmed.
        var value = positional[readPositional++];
        return value.Trim().Length == 0 ? throw new UsageException($"The {name} is empty.") : value;
    }

    public string? Option(string name)
    {
        // Recorded before the lookup, so an option counts as known once the command has asked for
        // it.
        readOptions.Add(name);
        if (!options.TryGetValue(name, out var value))
            return null;
        return value.Trim().Length == 0 ? throw new UsageException($"The option --{name} is empty.") : value;
    }

    /// <summary>A key of the realtime database (a player id, a leaderboard name): no '/', '.', '#', '$', '[' or ']'.</summary>
    public static string Key(string name, string value)
    {
        try
        {
            DatabasePath.ValidateKey(value);
            return value;
        }
        catch (DatabaseException)
        {
            throw new UsageException($"The {name} \"{value}\" is not usable as a key: it may not contain '/', '.', '#', '$', '[', ']' or control characters.");
        }
    }

    /// <summary>
    /// Both bounds are inclusive. A leading sign is accepted, but spaces, group separators and
    /// decimals are not: "1,000" fails. A number too large for a long fails to parse and gets the
    /// same message.
    /// </summary>
    public static long Whole(string name, string value, long min, long max) =>
        long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw new UsageException($"The {name} must be a whole number from {min:N0} to {max:N0}, not \"{value}\".");

    /// <summary>
    /// A time without an offset is read as UTC, and one with an offset is converted: 20:00+02:00
    /// becomes 18:00 UTC.
    /// </summary>
    public static DateTimeOffset Time(string name, string value) =>
        DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time)
            ? time.ToUniversalTime()
            : throw new UsageException($"The {name} must be a date and time such as 2027-01-04T18:00Z, not \"{value}\".");

    /// <summary>Rejects whatever the command did not read: a mistyped option must not be silently ignored.</summary>
    public void EnsureAllRead()
    {
        if (readPositional < positional.Count)
            throw new UsageException($"Unexpected argument \"{positional[readPositional]}\".");
        var unknown = options.Keys.FirstOrDefault(key => !readOptions.Contains(key));
        if (unknown is not null)
            throw new UsageException($"Unknown option --{unknown}.");
    }
}
