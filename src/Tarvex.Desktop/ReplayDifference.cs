namespace Tarvex.Desktop;

/// <summary>A replay does not match what this game makes of it; the message names the first difference.</summary>
public sealed class ReplayDifference(string difference) : Exception(difference);
