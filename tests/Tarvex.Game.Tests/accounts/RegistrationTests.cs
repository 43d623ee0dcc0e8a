/*
 * Follows an account from registration through address verification to a password reset. The
 * services write their mails as .eml files to an outbox folder in the stage's private data folder,
 * and LastCode reads the code back from there, as a player would copy it from a mail. Registration
 * fields are addressed by position: display name, email, password, retyped password. Successful
 * and refused requests end on later frames, so tests wait for a text, a file or a screen.
 */
using System.Text.RegularExpressions;
using Tarvex.Engine.Logging;
using Tarvex.Services.Mail;

namespace Tarvex.Game.Tests.Accounts;

public sealed partial class RegistrationTests : IDisposable
{
    private const string Email = "ada@example.com";
    private readonly AccountStage stage = new();

    public void Dispose() => stage.Dispose();

    private string Outbox => Path.Combine(stage.Services.DataFolderPath, OutboxMailSender.FolderName);

    [Fact]
    public async Task Different_retyped_passwords_mark_and_empty_both_fields_and_send_nothing()
    {
        var registration = stage.Screens.Registration;
        registration.ForceNavigateToPanel();
        stage.Frames(1);
        // Both passwords are valid and differ only in the last character, so only the comparison
        // between them can stop the form.
        AccountStage.Fill(registration.inputFields, "Ada_Lovelace", Email, "Secret-123", "Secret-124");

        registration.RequestAuthCreateUser();
        // Nothing should happen, so there is no result to wait for; ten frames give a request sent
        // by mistake time to show.
        stage.Frames(10);

        // Skips the display name and the email, leaving the two password fields.
        foreach (var field in registration.inputFields.Skip(2))
        {
            Assert.Equal("Passwords do not match", AccountStage.ErrorOf(field));
            Assert.Equal("", field.inputField!.Text);
        }
        Assert.NotEqual(Email, stage.Services.Auth.CurrentUser?.Email);
        // A refused sign-in shows that no account was created with the first of the two passwords.
        await Assert.ThrowsAsync<Tarvex.Services.Auth.AuthException>(() => stage.Services.Auth.SignInWithEmailAndPasswordAsync(Email, "Secret-123"));
    }

    [Fact]
    public void A_registration_signs_in_with_the_name_mails_a_code_and_opens_the_success_screen()
    {
        stage.RegisterOnScreen("Ada_Lovelace", Email);

        var user = stage.Services.Auth.CurrentUser!;
        Assert.Equal(("Ada_Lovelace", Email, false), (user.DisplayName, user.Email, user.IsAnonymous));
        // The folder is tested first because GetFiles throws when it is missing, and the mail may
        // be written some frames after the screen changes.
        stage.FramesUntil(() => Directory.Exists(Outbox) && Directory.GetFiles(Outbox, "*.eml").Length == 1, "the verification mail is written");
        // The controller sits on the parent of the login panel, and its menuState names the panel
        // now open.
        Assert.Equal("Registration success", stage.Screens.Login.Transform.Parent!.SceneObject.GetComponent<AuthenticationUIController>()!.menuState!.Name);
        Assert.Contains(stage.Stage.Logs.Messages(LogLevel.Info), m => m == "User profile updated successfully");
    }

    [Fact]
    public void An_address_in_use_shows_the_services_message_under_the_email_field()
    {
        stage.RegisterOnScreen("Ada_Lovelace", Email);
        var registration = stage.Screens.Registration;
        registration.ForceNavigateToPanel();
        stage.Frames(1);
        // The name is new and the passwords match, so the address is the only cause left for a
        // refusal.
        AccountStage.Fill(registration.inputFields, "Other_Ada", Email, "Secret-999", "Secret-999");

        registration.RequestAuthCreateUser();
        stage.FramesUntil(() => AccountStage.ErrorOf(registration.inputFields[1]) != "", "the refusal is shown");

        Assert.Equal("The email address is already in use by another account.", AccountStage.ErrorOf(registration.inputFields[1]));
        Assert.False(registration.loadingAnim!.ActiveSelf);
    }

    [Fact]
    public void The_verification_code_from_the_mail_verifies_the_address()
    {
        stage.RegisterOnScreen("Ada_Lovelace", Email);
        stage.FramesUntil(() => Directory.Exists(Outbox) && Directory.GetFiles(Outbox, "*.eml").Length == 1, "the verification mail is written");
        var verification = stage.Screens.Verification;
        verification.ForceNavigateToPanel();
        stage.Frames(1);

        // The blanks around the code imitate a careless paste; the screen has to accept the code
        // despite them.
        AccountStage.Type(verification.inputFields[0], " " + LastCode() + "\t");
        verification.OnSubmitCodeButton();
        stage.FramesUntil(() => verification.resultText!.Text != "", "the answer is shown");

        Assert.Equal("Your email address is verified.", verification.resultText!.Text);
        Assert.True(stage.Services.Auth.CurrentUser!.IsEmailVerified);
    }

    [Fact]
    public async Task A_reset_code_pasted_on_the_reset_screen_sets_the_new_password_once()
    {
        await stage.Services.Auth.CreateUserWithEmailAndPasswordAsync(Email, AccountStage.Password);
        stage.Services.Auth.SignOut();
        var recovery = stage.Screens.Recovery;
        recovery.ForceNavigateToPanel();
        stage.Frames(1);
        AccountStage.Type(recovery.inputFields[0], Email);

        recovery.OnRecoverPasswordButton();
        stage.FramesUntil(() => recovery.resultText!.Text != "", "the mail is sent");
        Assert.Equal("A password reset link was sent to the specified email.", recovery.resultText!.Text);
        Assert.Equal("", recovery.inputFields[0].inputField!.Text);

        var reset = stage.Screens.Reset;
        reset.ForceNavigateToPanel();
        stage.Frames(1);
        // Read once and used for both attempts, so the second one submits the very code that the
        // first has used up.
        var code = LastCode();
        AccountStage.Fill(reset.inputFields, code, "Brand-New-7");
        reset.OnSubmitCodeButton();
        stage.FramesUntil(() => reset.resultText!.Text != "", "the new password is set");
        // This password is valid and differs from the first, so only the used code can be refused,
        // and a wrongly accepted change would show in the sign-in below.
        AccountStage.Fill(reset.inputFields, code, "Another-88");
        reset.OnSubmitCodeButton();
        stage.FramesUntil(() => AccountStage.ErrorOf(reset.inputFields[0]) != "", "the used code is refused");

        // Throws and fails the test if the first reset did not take effect or the second replaced
        // its password.
        await stage.Services.Auth.SignInWithEmailAndPasswordAsync(Email, "Brand-New-7");
        Assert.StartsWith("The action code is invalid", AccountStage.ErrorOf(reset.inputFields[0]));
        // Neither the reset code nor the new password may reach the log, at whatever level.
        Assert.DoesNotContain(stage.Stage.Logs.Entries, entry => entry.Message.Contains(code) || entry.Message.Contains("Brand-New-7"));
    }

    /// <summary>
    /// Takes the last mail in file name order and returns the code from its text body. With no
    /// match the group is empty, so the result is "" and the failure appears later, when a screen
    /// refuses it. An empty outbox makes Last throw, so callers first wait for a mail or its
    /// confirmation.
    /// </summary>
    private string LastCode()
    {
        var mail = MimeKit.MimeMessage.Load(Directory.GetFiles(Outbox, "*.eml").Order().Last());
        return CodePattern().Match(mail.TextBody ?? "").Groups[1].Value;
    }

    /// <summary>
    /// The group ends at the first character outside the set: "code=Ab3_x-9&amp;lang=en" gives
    /// "Ab3_x-9".
    /// </summary>
    [GeneratedRegex("code=([A-Za-z0-9_-]+)")]
    private static partial Regex CodePattern();
}
