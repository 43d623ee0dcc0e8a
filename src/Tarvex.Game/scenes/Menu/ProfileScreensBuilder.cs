/*
 * Builds the account screens of a signed-in player as sibling panels under one area panel and
 * wires the moves between them. Build makes the bare screens first, because the information
 * screen's buttons lead to the other three and each of those leads back to it; only then does a
 * method per screen fill in its form. The forms hand their fields, loading objects and result
 * labels to the panel components, whose own handlers do the work when a button or a field submits.
 * The delete question is not a panel of the controller but an overlay inside the information
 * screen, switched on and off by its scene object.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The screens of a signed-in player: account information, display name, password, e-mail verification, deletion.</summary>
public static class ProfileScreensBuilder
{
    public static ProfileScreens Build(GameEngine engine, Transform parent, IOnlineServices? services, Action goHome)
    {
        var area = AccountForm.Screen<MenuPanel>(parent, "Profile");
        var controller = area.AddComponent<MenuPanelUIController>();
        var information = AccountForm.Screen<UserInformationPanel>(area.Transform, "Account information", services);
        var changeName = AccountForm.Screen<ChangeDisplayName>(area.Transform, "Change display name", services);
        var changePassword = AccountForm.Screen<ChangePassword>(area.Transform, "Change password", services);
        var verification = AccountForm.Screen<EmailVerification>(area.Transform, "Verify email", services);

        // The information form comes back with the delete question, so that the record can expose
        // an overlay the controller knows nothing about.
        var deleteQuestion = BuildInformation(engine, information, changeName, changePassword, verification, goHome);
        BuildChangeName(engine, changeName, information);
        BuildChangePassword(engine, changePassword, information);
        // The text on where to find the mail is worked out once, here, and stays fixed for the
        // life of the screen.
        BuildVerification(engine, verification, information, AccountTexts.MailWhere(services));

        controller.defaultMenuState = information;
        AccountForm.Hide(information, changeName, changePassword, verification);
        return new ProfileScreens(area, information, changeName, changePassword, verification, deleteQuestion);
    }

    private static SceneObject BuildInformation(GameEngine engine, UserInformationPanel information, MenuPanel changeName,
        MenuPanel changePassword, MenuPanel verification, Action goHome)
    {
        var form = new AccountForm(engine, information.Transform, "YOUR ACCOUNT");
        information.displayName = form.Detail("Display name", "Display name");
        information.email = form.Detail("Email", "Email");
        information.backendIDDisplay = form.Detail("Player id", "Player id");
        form.Button("CHANGE DISPLAY NAME", () => changeName.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.Button("CHANGE PASSWORD", () => changePassword.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.Button("VERIFY EMAIL", () => verification.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.Button("SIGN OUT", () =>
        {
            // Sign-out runs before the move. The target panel is not set in this class; while it
            // is null the player is signed out but the screen does not change.
            information.SignOut();
            information.signOutPanel?.ForceNavigateToPanel();
        }, GamePalette.PrimaryLook);
        // Built ahead of its button because the button's handler captures it. That also puts it
        // before the back button among the siblings, which is why it is moved to the end below.
        var question = BuildDeleteQuestion(engine, information);
        form.Button("DELETE ACCOUNT", () => question.SetActive(true), GamePalette.SecondaryLook);
        // Back (and Escape) first closes the question when it is open.
        form.BackTo(() =>
        {
            if (question.ActiveSelf) question.SetActive(false);
            else goHome();
        });
        // Over everything of the screen, the back button included.
        question.Transform.SetAsLastSibling();
        return question;
    }

    /// <summary>A question over the information screen, which stays on to hear the deletion's answer.</summary>
    private static SceneObject BuildDeleteQuestion(GameEngine engine, UserInformationPanel information)
    {
        // Parented to the screen itself and not to the form, so that it can lie over the form's
        // content and be switched as one object.
        var shade = UIBuilder.Panel(information.Transform, "Delete question", GamePalette.Background.WithAlpha(0.94f));
        shade.CornerRadius = 0f;
        var card = UIBuilder.Panel(shade.Transform, "Card", GamePalette.Surface);
        // Anchored to the middle of the shade, and 60 units wider than the form so that the form
        // does not touch the border.
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(AccountForm.Width + 60f, 820f));
        card.BorderColor = GamePalette.Danger;
        card.BorderThickness = 4f;
        var form = new AccountForm(engine, card.Transform, "DELETE ACCOUNT?", top: 60f);
        form.Message("This removes your name from every leaderboard and deletes your account for good. It cannot be undone.",
            GamePalette.Text, 200f, "Warning");
        // The delete button's handler needs the loading object, which is made only after the
        // button. The lambda captures the variable, not its present null, and reads it at the
        // click, when the assignment below has long run; move that assignment into a later
        // callback and the click could fail.
        var loading = (SceneObject?)null;
        form.Button("DELETE MY ACCOUNT", () =>
        {
            loading!.SetActive(true);
            // The result is discarded, so the click returns without waiting for the deletion to
            // finish. In this class the loading object goes off again in the onPanelEntered
            // handler below.
            _ = information.OnDeleteAccountButton();
        }, GamePalette.HotLook);
        loading = form.Loading();
        form.Button("KEEP MY ACCOUNT", () => shade.SceneObject.SetActive(false), GamePalette.SecondaryLook);
        // Each entry of the information screen starts clean: a question left open, or a loading
        // object left on by an earlier attempt, does not greet the player on return.
        information.onPanelEntered += _ =>
        {
            shade.SceneObject.SetActive(false);
            loading.SetActive(false);
        };
        shade.SceneObject.SetActive(false);
        return shade.SceneObject;
    }

    private static void BuildChangeName(GameEngine engine, ChangeDisplayName changeName, UserInformationPanel information)
    {
        var form = new AccountForm(engine, changeName.Transform, "DISPLAY NAME");
        changeName.oldDisplayName = form.Detail("Current name", "Current name");
        changeName.inputFields.Add(form.Field("New display name", AccountFieldPatterns.DisplayName));
        // What is kept is the parent of the object that Button returns, so switching it affects
        // the whole holder and not just the inner part. This relies on the form putting its
        // buttons inside a parent.
        changeName.submitChangeButton = form.Button("CHANGE NAME", changeName.OnUpdateUserInformationButton, GamePalette.PrimaryLook).Transform.Parent!.SceneObject;
        changeName.loadingAnim = form.Loading();
        changeName.resultText = form.Message("", GamePalette.Success, 80f, "Result");
        form.Message("Leaderboards show the new name once you beat your best score on a song.", GamePalette.TextDim, 130f, "Leaderboards");
        // Submitting from a field runs the same handler as the button, so both ways must stay in
        // step if the handler changes.
        form.SubmitWith(changeName.OnUpdateUserInformationButton);
        BackToInformation(form, changeName, information);
    }

    private static void BuildChangePassword(GameEngine engine, ChangePassword changePassword, UserInformationPanel information)
    {
        var form = new AccountForm(engine, changePassword.Transform, "PASSWORD");
        // The old password goes in before the new one. Both fields share pattern and content type,
        // so apart from the label only their position in the list tells them apart; keep the
        // order.
        changePassword.inputFields.Add(form.Field("Old password", AccountFieldPatterns.Password, InputContentType.Password));
        changePassword.inputFields.Add(form.Field("New password", AccountFieldPatterns.Password, InputContentType.Password));
        form.Button("CHANGE PASSWORD", changePassword.OnUpdateUserInformationButton, GamePalette.PrimaryLook);
        changePassword.loadingAnim = form.Loading();
        changePassword.resultText = form.Message("", GamePalette.Success, 80f, "Result");
        form.SubmitWith(changePassword.OnUpdateUserInformationButton);
        BackToInformation(form, changePassword, information);
    }

    private static void BuildVerification(GameEngine engine, EmailVerification verification, UserInformationPanel information, string mailWhere)
    {
        var form = new AccountForm(engine, verification.Transform, "VERIFY EMAIL");
        form.Message("Paste the code from the verification email we sent when you registered.", GamePalette.Text, 130f, "Explanation");
        verification.inputFields.Add(form.Field("Code", AccountFieldPatterns.Code, InputContentType.Standard, AccountFieldPatterns.CodeHint, 128));
        form.Button("VERIFY", verification.OnSubmitCodeButton, GamePalette.PrimaryLook);
        verification.loadingAnim = form.Loading();
        verification.resultText = form.Message("", GamePalette.Success, 80f, "Result");
        form.Message(mailWhere, GamePalette.TextDim, 140f, "Mail");
        form.SubmitWith(verification.OnSubmitCodeButton);
        // Goes straight to the information screen, without the OnBackButton call that the name and
        // password screens make through BackToInformation.
        form.BackTo(() => information.ForceNavigateToPanel());
    }

    /// <summary>
    /// Shared by the two screens that edit user data. The panel's own OnBackButton runs first,
    /// while the player is still on that screen, and the move to the information screen follows.
    /// </summary>
    private static void BackToInformation(AccountForm form, UserUpdatePanel panel, MenuPanel information) =>
        form.BackTo(() =>
        {
            panel.OnBackButton();
            information.ForceNavigateToPanel();
        });
}
