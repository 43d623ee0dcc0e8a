namespace Tarvex.Desktop;

/// <summary>A command line that cannot be run; the message tells the player what to change.</summary>
public sealed class OptionError(string message) : Exception(message);
