using System.Text;
using Tarvex.Engine.Input;

namespace Tarvex.Engine.UI;

/// <summary>
/// A one-line text entry. Typed characters go in at the caret (replacing a selection); Backspace,
/// Delete, Left, Right, Home and End edit and move (Shift extends the selection, Ctrl+A selects all);
/// Tab moves to the next field; Enter submits. A password field shows one mask character per
/// character: the real value is only ever handed to the field's owner, never logged or drawn.
/// </summary>
public sealed class InputField : Selectable
{
    private readonly StringBuilder editing = new();
    private string text = "";
    private string display = "";
    private int caret;
    private int anchor;
    private InputContentType contentType;

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the value when Enter is pressed.</summary>
    public event Action<string>? Submitted;

    public event Action<bool>? FocusChanged;

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Commit(text);
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public char MaskCharacter { get; set; } = '*';

    /// <summary>Shown dimmed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The field Tab moves to; the next field of the canvas in hierarchy order unless set.</summary>
    public InputField? NextField { get; set; }

    public bool IsFocused { get; private set; }

    public bool IsPassword => ContentType == InputContentType.Password;

    public int CaretPosition => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionLength => Math.Abs(caret - anchor);

    /// <summary>Changes whenever the text, caret or selection change, so drawing can cache.</summary>
    public int Version { get; private set; }

    /// <summary>The value. Setting it drops characters past the limit and puts the caret at the end.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            caret = anchor = value.Length;
            Commit(value);
        }
    }

    /// <summary>What is drawn: the value, or a mask of the same length for a password.</summary>
    public string DisplayText => display;

    /// <summary>Selects everything, so the next character typed replaces it.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        Version++;
    }

    /// <summary>Moves the caret (clamped to the text), clearing the selection.</summary>
    public void MoveCaret(int position, bool extendSelection = false)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!extendSelection) anchor = caret;
        Version++;
    }

    public bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.Integer => char.IsAsciiDigit(c) || (c == '-' && SelectionStart == 0 && !text.Contains('-')),
            InputContentType.Decimal => char.IsAsciiDigit(c) || (c == '-' && SelectionStart == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            InputContentType.Email => !char.IsWhiteSpace(c),
            _ => true,
        };
    }

    public override string ToString() => $"InputField on '{SceneObject?.Name}'";

    protected internal override void OnPointerDown(System.Numerics.Vector2 point)
    {
        var graphic = SceneObject.GetComponentInChildren<InputFieldText>();
        if (graphic is not null) MoveCaret(graphic.IndexAt(point.X));
    }

    protected internal override void OnClick() { }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Version++;
        FocusChanged?.Invoke(focused);
    }

    internal InputFieldOutcome HandleKeyboard(InputState input)
    {
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
            if (Accepts(typed[i])) Insert(typed[i]);
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        var keys = input.PressedKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case Key.Backspace: DeleteBackwards(); break;
                case Key.Delete: DeleteForwards(); break;
                case Key.Left: MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : caret - 1, shift); break;
                case Key.Right: MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : caret + 1, shift); break;
                case Key.Home: MoveCaret(0, shift); break;
                case Key.End: MoveCaret(text.Length, shift); break;
                case Key.A when control: SelectAll(); break;
                case Key.Tab: return InputFieldOutcome.NextField;
                case Key.Enter:
                    Submitted?.Invoke(text);
                    return InputFieldOutcome.Done;
                case Key.Escape: return InputFieldOutcome.Done;
            }
        }
        return InputFieldOutcome.KeepFocus;
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && text.Length - SelectionLength >= CharacterLimit) return;
        Replace(SelectionStart, SelectionLength, c);
    }

    private void DeleteBackwards()
    {
        if (SelectionLength > 0) Replace(SelectionStart, SelectionLength, null);
        else if (caret > 0) Replace(caret - 1, 1, null);
    }

    private void DeleteForwards()
    {
        if (SelectionLength > 0) Replace(SelectionStart, SelectionLength, null);
        else if (caret < text.Length) Replace(caret, 1, null);
    }

    private void Replace(int start, int length, char? insert)
    {
        editing.Clear().Append(text).Remove(start, length);
        if (insert is { } c) editing.Insert(start, c);
        caret = anchor = start + (insert is null ? 0 : 1);
        Commit(editing.ToString());
    }

    private void Commit(string value)
    {
        var changed = value != text;
        text = value;
        display = IsPassword ? new string(MaskCharacter, text.Length) : text;
        Version++;
        if (changed) ValueChanged?.Invoke(text);
    }
}
