namespace Tarvex.Benchmarks.Gameplay;

/// <summary>A note of the chart on its lane (0 to 3), at its song time in seconds.</summary>
public readonly record struct LaneNote(int Lane, double Time);
