using Tarvex.Engine.Input;

/// <summary>The game's named inputs and the keys that raise them on the desktop.</summary>
public static class VirtualButtons
{
    public const string PauseScene = "PauseScene";

    private static readonly Dictionary<string, Key[]> Keys = new(StringComparer.Ordinal)
    {
        [PauseScene] = [Key.Escape],
    };

    /// <summary>True when a key of the named input was pressed in this frame.</summary>
    public static bool WasPressed(InputState input, string button)
    {
        if (!Keys.TryGetValue(button, out var keys)) return false;
        foreach (var key in keys)
            if (input.WasPressed(key)) return true;
        return false;
    }
}
