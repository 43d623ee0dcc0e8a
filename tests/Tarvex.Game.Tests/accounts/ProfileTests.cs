/*
 * Covers what a registered player can do from the profile: change the display name, change the
 * password and delete the account. The constructor registers Ada through the real screen, so each
 * test begins signed in as her. Tests then open a panel, step a frame, fill it, press its button
 * and step frames until a text or screen reports the outcome, since the service work ends on a
 * later frame.
 */
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Accounts;

public sealed class ProfileTests : IDisposable
{
    private const string Email = "ada@example.com";
    private const string Stars = "currency.stars";
    private readonly AccountStage stage = new();

    public ProfileTests() => stage.RegisterOnScreen("Ada_Lovelace", Email);

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_new_display_name_shows_on_the_same_screen_and_hides_the_submit_button()
    {
        var change = stage.Screens.ChangeName;
        change.ForceNavigateToPanel();
        stage.Frames(1);
        Assert.Equal("Ada_Lovelace", change.oldDisplayName!.Text);
        AccountStage.Type(change.inputFields[0], "Countess_Ada");

        change.OnUpdateUserInformationButton();
        // The result text is empty until the service answers, so its first text marks the end of
        // the change.
        stage.FramesUntil(() => change.resultText!.Text != "", "the change is confirmed");

        Assert.Equal("Updated Display Name!", change.resultText!.Text);
        Assert.Equal("Countess_Ada", change.oldDisplayName.Text);
        Assert.False(change.submitChangeButton!.ActiveSelf);
        Assert.Equal("", change.inputFields[0].inputField!.Text);
        Assert.Equal("Countess_Ada", stage.Services.Auth.CurrentUser!.DisplayName);
    }

    [Fact]
    public void A_wrong_old_password_is_refused_and_both_fields_are_emptied()
    {
        var change = stage.Screens.ChangePassword;
        change.ForceNavigateToPanel();
        stage.Frames(1);
        // The new password is valid by itself, which leaves the old one as the only reason for a
        // refusal.
        AccountStage.Fill(change.inputFields, "Wrong-Old-1", "Brand-New-7");

        change.OnUpdateUserInformationButton();
        stage.FramesUntil(() => AccountStage.ErrorOf(change.inputFields[0]) != "", "the refusal is shown");

        Assert.Equal("Error: Incorrect Old Password", AccountStage.ErrorOf(change.inputFields[0]));
        Assert.All(change.inputFields, field => Assert.Equal("", field.inputField!.Text));
        // The confirmation line stays empty, so a refusal cannot be mistaken for a completed
        // change.
        Assert.Equal("", change.resultText!.Text);
    }

    [Fact]
    public async Task After_a_password_change_signing_in_again_reaches_the_same_currency()
    {
        stage.SignInOnScreen(Email, AccountStage.Password);
        // The address stops being available once it is added to the backend account. Only then is
        // PlayerId read as the linked account and given its currency.
        stage.FramesUntil(() => !stage.Backend.Auth.IsEmailAvailableAsync(Email).GetAwaiter().GetResult(), "the backend account is linked");
        var linked = stage.Backend.PlayerId;
        await Tarvex.Tests.Shared.CurrencySeed.Give(stage.Services, Stars, 750);

        var change = stage.Screens.ChangePassword;
        change.ForceNavigateToPanel();
        stage.Frames(1);
        AccountStage.Fill(change.inputFields, AccountStage.Password, "Brand-New-7");
        change.OnUpdateUserInformationButton();
        stage.FramesUntil(() => change.resultText!.Text == "Updated Password!", "the password is changed");
        Assert.All(change.inputFields, field => Assert.Equal("", field.inputField!.Text));

        stage.Screens.Profile.SignOut();
        // Waits for the backend to leave the linked account as well as for the guest. Otherwise
        // the later wait for the linked id could pass on the old value, before the new sign-in had
        // done anything.
        stage.FramesUntil(() => stage.Backend.PlayerId != linked && stage.Services.Auth.CurrentUser is { IsAnonymous: true }, "back to a guest");
        stage.SignInOnScreen(Email, "Brand-New-7");
        stage.FramesUntil(() => stage.Backend.PlayerId == linked, "the sign-in reaches the linked backend account");

        // Fetches the balance again, so the 750 is read from the account reached with the new
        // password.
        await stage.Backend.Inventory.RefreshAsync();
        Assert.Equal(750, stage.Backend.Inventory.GetCurrency(Stars).Amount);
    }

    [Fact]
    public async Task Deleting_the_account_removes_the_players_records_first_and_opens_the_deleted_screen()
    {
        // Kept from before the deletion, because CurrentUser becomes a new guest afterwards and
        // would lead the checks to the wrong records.
        var uid = stage.Services.Auth.CurrentUser!.UserId;
        // Entries come from verified runs; the operators' connection puts one in place.
        await stage.Services.OpenOperatorDatabase().GetReference($"Leaderboards/NeonRunHG/{uid}")
            .SetRawJsonValueAsync("""{"userID":"Ada_Lovelace","score":900,"isVerified":false}""");
        await stage.Database.SetUpUser();
        stage.Screens.Profile.ForceNavigateToPanel();
        stage.Frames(1);

        await stage.Screens.Profile.OnDeleteAccountButton();
        stage.FramesUntil(() => stage.Shows(stage.Screens.Deleted), "the deleted-account screen opens");

        // The records are read over the operators' connection, as their owner is no longer signed
        // in.
        using var reader = stage.Services.OpenOperatorDatabase();
        Assert.False((await reader.GetReference("Users/" + uid).GetValueAsync()).Exists);
        Assert.False((await reader.GetReference("Leaderboards/NeonRunHG/" + uid).GetValueAsync()).Exists);
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is { IsAnonymous: true }, "a new guest is signed in");
        // A failed removal could go unnoticed behind the deleted screen, so the log is searched
        // for an error naming that step.
        Assert.DoesNotContain(stage.Stage.Logs.Messages(LogLevel.Error), m => m.Contains("RemoveAllUserReferences"));
    }
}
