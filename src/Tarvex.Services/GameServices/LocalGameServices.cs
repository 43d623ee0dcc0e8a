/*
 * Checks an environment name on a pool thread and keeps it in memory. InitializeAsync writes the
 * name and the property reads it, both with volatile access so that other threads see the change.
 */
using System.Text.RegularExpressions;

namespace Tarvex.Services.GameServices;

/// <summary>Records the environment the game runs in; a name must be a short lower-case word.</summary>
public sealed partial class LocalGameServices : IGameServices
{
    private string? environmentName;

    public string? EnvironmentName => Volatile.Read(ref environmentName);

    public Task InitializeAsync(GameServicesOptions options) => Task.Run(() =>
    {
        // A null name is tested as empty text, which the pattern rejects. The exception fails the
        // task, and a name accepted earlier stays in place.
        if (!EnvironmentPattern().IsMatch(options.EnvironmentName ?? ""))
            throw new ArgumentException($"\"{options.EnvironmentName}\" is not an environment name: use 1 to 50 lower-case letters, digits, '-' or '_'.");
        Volatile.Write(ref environmentName, options.EnvironmentName);
    });

    [GeneratedRegex("^[a-z0-9_-]{1,50}$")]
    private static partial Regex EnvironmentPattern();
}
