using System.Globalization;

namespace Tarvex.Game.Presentation;

/// <summary>A powerup used in a run, at a song time.</summary>
public readonly record struct ReplayPowerup(ReplayPowerupKind Kind, float Time)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{(Kind == ReplayPowerupKind.Combo ? "combo" : "heal")} at {Time} s");
}
