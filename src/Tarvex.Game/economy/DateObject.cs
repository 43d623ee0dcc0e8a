using System.Globalization;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Storage;

namespace SecurityObjects;

/// <summary>
/// The date of a player's last daily-reward claim on this device, kept in the preferences store
/// under "AccessDate" + player id. It only decides whether the panel is offered; the currency service
/// keeps its own count of claims.
/// </summary>
public class DateObject : DataAsset
{
    public const string KeyPrefix = "AccessDate";

    public DateTime lastAccessed { get; set; }

    /// <summary>Where the claim dates are kept; the daily reward hands in the engine's store.</summary>
    [NonSerialized] public Preferences? preferences;

    /// <summary>The device's clock; tests replace it.</summary>
    [NonSerialized] public TimeProvider clock = TimeProvider.System;

    public void GetValue(string PlayerId)
    {
        var stored = preferences?.GetString(KeyPrefix + PlayerId, "invalid") ?? "invalid";
        lastAccessed = DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed)
            ? parsed
            : LocalToday().AddDays(-1);
    }

    /// <summary>Records today as the claim date; the store is saved with the next save.</summary>
    public void UpdateValue(string PlayerId)
    {
        lastAccessed = LocalToday();
        preferences?.SetString(KeyPrefix + PlayerId, lastAccessed.ToString(CultureInfo.CurrentCulture));
    }

    private DateTime LocalToday() => clock.GetLocalNow().DateTime.Date;
}
