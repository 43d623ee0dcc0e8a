namespace Tarvex.Services.Economy;

/// <summary>The currencies the game uses; the scenes refer to these ids, and no other id holds a balance.</summary>
public static class CurrencyIds
{
    public const string Prefix = "currency.";
    public const string Stars = "currency.stars";
    public const string Discs = "currency.discs";
    public const string HealthPowerups = "currency.health_powerups";
    public const string ComboPowerups = "currency.combo_powerups";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal) { Stars, Discs, HealthPowerups, ComboPowerups };

    public static bool IsKnown(string? id) => id is not null && All.Contains(id);

    public static string Require(string? id) =>
        IsKnown(id) ? id! : throw new ArgumentException($"\"{id}\" is not a currency of this game; the currencies are {string.Join(", ", All)}.", nameof(id));
}
