namespace Tarvex.Engine.Raylib;

/// <summary>The window could not be opened, usually because no display is available.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
