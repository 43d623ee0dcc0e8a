namespace Tarvex.Engine.UI;

/// <summary>What the UI system should do after a field has taken this frame's keys.</summary>
internal enum InputFieldOutcome
{
    KeepFocus,
    NextField,
    Done,
}
