/*
 * Tells a run's combo powerups from its heals.
 */
namespace Tarvex.Game.Presentation;

/// <summary>
/// Run ids hash the numeric values, so keep their order.
/// </summary>
public enum ReplayPowerupKind
{
    Combo,
    Heal,
}
