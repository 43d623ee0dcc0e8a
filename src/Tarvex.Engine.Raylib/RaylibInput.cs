using Raylib_cs;
using Tarvex.Engine.Input;
using Tarvex.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard and mouse. Presses and typed characters come from Raylib's queues, so a
/// key pressed and released between two frames is never lost; a mouse click is a tap.
/// </summary>
public sealed class RaylibInput(ScreenInfo screen) : IInputSource
{
    private bool hadFocus = true;

    public void Poll(InputState state)
    {
        var focused = RL.IsWindowFocused();
        if (hadFocus && !focused) state.ReleaseAll();
        hadFocus = focused;

        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.ToKey(code);
            if (key != Key.None) state.PressKey(key);
        }
        // A key pressed and released between two frames (a fast tap, a scripted shift) shows no release
        // edge, only its queued press: a key held by us but up in Raylib is released too.
        foreach (var raylibKey in KeyMap.KnownKeys)
        {
            var key = KeyMap.ToKey((int)raylibKey);
            if (state.IsHeld(key) && (RL.IsKeyReleased(raylibKey) || !RL.IsKeyDown(raylibKey))) state.ReleaseKey(key);
        }
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            TypeCodepoint(state, codepoint);

        var pointer = screen.PixelToCanvas(RL.GetMousePosition());
        state.PointerPosition = pointer;
        if (RL.IsMouseButtonPressed(MouseButton.Left)) state.PressPointer(pointer);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) state.ReleasePointer(pointer);
        state.WheelDelta = RL.GetMouseWheelMove();
    }

    private static void TypeCodepoint(InputState state, int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF) return;
        if (codepoint <= 0xFFFF)
        {
            state.TypeCharacter((char)codepoint);
            return;
        }
        var offset = codepoint - 0x10000;
        state.TypeCharacter((char)(0xD800 + (offset >> 10)));
        state.TypeCharacter((char)(0xDC00 + (offset & 0x3FF)));
    }
}
