/*
 * Works the account forms through scripted key and character events instead of calling the
 * screens' submit methods. Type and Press queue events on the shared input and step one frame, so
 * the UI has handled them before the next line runs. A field must be focused first, because typed
 * characters go to the focused field.
 */
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Tests.Accounts;

/// <summary>The account forms from the keyboard: Tab between fields, Enter submits, Escape goes back.</summary>
public sealed class FormKeyboardTests : IDisposable
{
    private readonly AccountStage stage = new();
    private readonly ScriptedInput input = new();

    public FormKeyboardTests() => stage.Engine.InputSource = input;

    public void Dispose() => stage.Dispose();

    [Fact]
    public async Task Typing_tab_and_enter_sign_in_and_escape_goes_home()
    {
        // Creating the account also signs it in, so the test signs out and waits for the guest
        // before it uses the form.
        await stage.Services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", AccountStage.Password);
        stage.Services.Auth.SignOut();
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is { IsAnonymous: true }, "a guest is signed in");
        var login = stage.Screens.Login;
        login.ForceNavigateToPanel();
        stage.Frames(1);
        UISystem.Of(stage.Engine).Focus(login.inputFields[0].inputField);

        Type("ada@example.com");
        Press(Key.Tab);
        Type(AccountStage.Password);
        // The mask has one star per character, while the field keeps the real text for the
        // sign-in.
        Assert.Equal(new string('*', AccountStage.Password.Length), login.inputFields[1].inputField!.DisplayText);
        Press(Key.Enter);
        stage.FramesUntil(() => stage.Shows(stage.Screens.Profile), "Enter signs in");

        Press(Key.Escape);
        Assert.True(stage.Shows(stage.Home));
        Assert.Equal("ada@example.com", stage.Services.Auth.CurrentUser!.Email);
    }

    [Fact]
    public void Shift_tab_goes_back_a_field()
    {
        var registration = stage.Screens.Registration;
        registration.ForceNavigateToPanel();
        stage.Frames(1);
        UISystem.Of(stage.Engine).Focus(registration.inputFields[2].inputField);

        // Shift is queued ahead of Tab and released after it, so it is held while Tab is handled.
        // Focus then moves from field 2 to field 1, where the "x" must land.
        input.Enqueue(s => s.PressKey(Key.LeftShift));
        Press(Key.Tab);
        input.Enqueue(s => s.ReleaseKey(Key.LeftShift));
        Type("x");

        Assert.Equal("x", registration.inputFields[1].inputField!.Text);
    }

    private void Type(string text)
    {
        input.Enqueue(s =>
        {
            foreach (var c in text) s.TypeCharacter(c);
        });
        stage.Frames(1);
    }

    private void Press(Key key)
    {
        input.Enqueue(s => s.PressKey(key));
        input.Enqueue(s => s.ReleaseKey(key));
        stage.Frames(1);
    }
}
