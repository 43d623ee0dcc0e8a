using System.Numerics;

namespace Tarvex.Engine.Input;

/// <summary>
/// A press or release with the moment it happened, in seconds on the engine's clock; a press read
/// between two frames keeps its own time instead of taking the frame's.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position, double Time)
{
    public bool IsPress => Kind is InputEventKind.KeyPressed or InputEventKind.PointerPressed;
}
