/*
 * Chooses whether ChartWriter keeps the hard lanes or thins them.
 */
namespace Tarvex.Content.Charts;

public enum Difficulty
{
    Easy,
    Hard,
}
