using System.Globalization;

namespace Tarvex.Game.Presentation;

/// <summary>One tap of a run: the lane and the song time it was judged at.</summary>
public readonly record struct ReplayInput(int Lane, float Time)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"lane {Lane} at {Time} s");
}
