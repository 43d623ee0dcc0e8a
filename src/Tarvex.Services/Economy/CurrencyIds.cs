namespace Tarvex.Services.Economy;

/// <summary>The currencies the game uses; the scenes refer to these ids.</summary>
public static class CurrencyIds
{
    public const string Prefix = "currency.";
    public const string Stars = "currency.stars";
    public const string Discs = "currency.discs";
    public const string HealthPowerups = "currency.health_powerups";
    public const string ComboPowerups = "currency.combo_powerups";

    public static bool IsValid(string? id) => id is not null && id.Length > Prefix.Length && id.StartsWith(Prefix, StringComparison.Ordinal);

    public static string Require(string? id) =>
        IsValid(id) ? id! : throw new ArgumentException($"\"{id}\" is not a currency id; ids are \"{Prefix}\" followed by a name.", nameof(id));
}
