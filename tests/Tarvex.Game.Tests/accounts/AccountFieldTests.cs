/*
 * Checks how the account forms validate typed text, on the registration and login screens that
 * AccountStage builds. The theory passes rows of label, text and expected message through one
 * field's ValidateInput, while two facts drive the login panel as a whole: one attempt with empty
 * fields, then the reset on re-entry. The stage runs without the guest sign-in, so CurrentUser
 * stays null unless a form really signs someone in. xUnit creates the class anew for every case,
 * so no case sees text left by another.
 */
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Accounts;

public sealed class AccountFieldTests : IDisposable
{
    /// <summary>
    /// The expected message repeats the specials in this exact order, so a reordered set fails the
    /// rows even if the same characters are allowed.
    /// </summary>
    private const string NameSpecials = "_.-";
    private const string PasswordSpecials = "!#$%&*+.?@_-";
    private readonly AccountStage stage = new(guestSignIn: false);

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Length and character rules are probed apart: "Ada" has 3 characters and the long name 17,
    /// against limits of 6 and 16, while "Zoë_Player" has a valid length and fails on its letter.
    /// The long email has 250 + 12 = 262 characters.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // field, typed text, error shown ("" when valid)
        { "Display name", "Ada_Lovelace", "" },
        { "Display name", "", "Required Field Empty" },
        { "Display name", "   ", "Required Field Empty" },
        { "Display name", "ada lovelace", Invalid("display name", NameSpecials) },
        { "Display name", "Ada", Invalid("display name", NameSpecials) },
        { "Display name", new string('a', 17), Invalid("display name", NameSpecials) },
        { "Display name", "Zoë_Player", Invalid("display name", NameSpecials) },
        { "Password", "Secret-123", "" },
        { "Password", "", "Required Field Empty" },
        { "Password", "short", Invalid("password", PasswordSpecials) },
        { "Password", "Secret-123456789x", Invalid("password", PasswordSpecials) },
        { "Password", "pässwörd-12", Invalid("password", PasswordSpecials) },
        { "Email", "ada@example.com", "" },
        { "Email", "zoë@exämple.de", "" },
        { "Email", "", "Required Field Empty" },
        { "Email", "ada@example", "Invalid email: " + AccountFieldPatterns.EmailHint },
        { "Email", "ada example@example.com", "Invalid email: " + AccountFieldPatterns.EmailHint },
        { "Email", new string('a', 250) + "@example.com", "Invalid email: " + AccountFieldPatterns.EmailHint },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_field_checks_its_text_and_shows_its_error_in_the_error_colour(string label, string text, string error)
    {
        var field = stage.Screens.Registration.inputFields.Single(f => f.descriptionText!.Text == label);
        // Lifts the typing limit so that over-long rows reach the validator uncut.
        field.inputField!.CharacterLimit = 0;
        AccountStage.Type(field, text);

        var valid = field.ValidateInput();

        Assert.Equal(error == "", valid);
        Assert.Equal(error, AccountStage.ErrorOf(field));
        Assert.Equal(valid ? GamePalette.Text : GamePalette.Danger, field.descriptionText!.Color);
    }

    [Fact]
    public void Every_invalid_field_shows_its_message_after_one_attempt_and_nothing_is_sent()
    {
        var login = stage.Screens.Login;
        login.ForceNavigateToPanel();

        login.RequestAuthUserLogin();

        Assert.All(login.inputFields, field => Assert.Equal("Required Field Empty", AccountStage.ErrorOf(field)));
        Assert.False(login.IsSigningIn);
        Assert.Null(stage.Services.Auth.CurrentUser);
    }

    [Fact]
    public void Entering_a_form_clears_its_texts_errors_and_colours()
    {
        var login = stage.Screens.Login;
        login.ForceNavigateToPanel();
        stage.Frames(1);
        // Both texts are non-empty but invalid, so each field has a text, an error and a colour to
        // clear.
        AccountStage.Fill(login.inputFields, "nope", "x");
        login.RequestAuthUserLogin();

        // Leaving for another panel makes the next navigation a fresh entry, which is what clears
        // the form.
        stage.Screens.Recovery.ForceNavigateToPanel();
        login.ForceNavigateToPanel();

        Assert.All(login.inputFields, field =>
        {
            Assert.Equal("", field.inputField!.Text);
            Assert.Equal("", AccountStage.ErrorOf(field));
            Assert.Equal(GamePalette.Text, field.descriptionText!.Color);
        });
    }

    [Theory]
    [InlineData("^[a-z0-9!#$%]{6,16}$", "!#$%")]
    [InlineData("^[a-z]{6,16}$", "")]
    [InlineData("9]", "")]
    public void The_allowed_specials_are_what_stands_between_the_first_nine_and_the_last_bracket(string pattern, string specials)
    {
        Assert.Equal(specials, AuthenticationInputField.AllowedSpecials(pattern));
    }

    private static string Invalid(string label, string specials) =>
        "Invalid " + label + ": must be between 6 to 16 characters and may only contain the following special characters: " + specials;
}
