/*
 * Separates key from pointer events in InputEvent; InputState records pointer ones with Key.None.
 */
namespace Tarvex.Engine.Input;

public enum InputEventKind
{
    KeyPressed,
    KeyReleased,
    PointerPressed,
    PointerReleased,
}
