/*
 * Builds the account button of the home screen and the AuthenticationInformation component that
 * drives it. Two layers fill the button, one for a guest and one for a named player, and the
 * component receives both together with the login and profile screens. The guest layer starts
 * visible and the player layer hidden, so the badge reads as a guest's until that is changed.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services.Auth;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The badge at the top of Home: who is playing; a click opens the login or the profile.</summary>
public static class AccountBadgeBuilder
{
    private static readonly Vector2 Size = new(760f, 120f);

    public static AuthenticationInformation Build(GameEngine engine, Transform home, IAuthService? auth, AccountScreens screens)
    {
        // Has no handler yet, because the click goes to the component added to this same button
        // further down.
        var badge = UIBuilder.Button(home, "", null, GamePalette.SecondaryLook, "Account badge");
        badge.Rect.Place(MenuLayout.Top, new Vector2(0f, 110f), Size);
        // The layers bring their own texts, so the button's built-in label is switched off.
        badge.GetComponentInChildren<Label>(includeInactive: true)!.SceneObject.SetActive(false);
        var background = badge.GetComponent<Panel>()!;
        background.BorderColor = GamePalette.Accent.WithAlpha(0.5f);
        background.BorderThickness = 3f;

        var anonymous = UIBuilder.Element(badge.Transform, "Guest");
        anonymous.Stretch();
        var caption = Text(engine, anonymous.Transform, "GUEST · SIGN IN", GamePalette.SmallSize, GamePalette.Accent, GameFonts.Bold, "Caption");
        caption.Alignment = TextAlignment.Left;
        // In the 760 wide badge the caption's box runs from 40 to 380 and the id's from 300 to
        // 720. They overlap by 80, and only the opposite alignments keep the texts apart.
        caption.Rect.Stretch().SetOffsets(40f, 0f, 380f, 0f);
        var anonymousId = Text(engine, anonymous.Transform, "", GamePalette.BodySize, GamePalette.Text, GameFonts.Black, "Guest id");
        anonymousId.Alignment = TextAlignment.Right;
        anonymousId.Rect.Stretch().SetOffsets(300f, 0f, 40f, 0f);

        var named = UIBuilder.Image(badge.Transform, "Player", null, GamePalette.Accent.WithAlpha(0.16f));
        named.Rect.Stretch(6f);
        // The image covers the button, so it must let clicks through to it.
        named.RaycastTarget = false;
        var name = Text(engine, named.Transform, "", GamePalette.BodySize, GamePalette.Text, GameFonts.Black, "Display name");
        name.AutoSize = true;
        name.MaxSize = GamePalette.BodySize;
        name.Rect.Stretch().SetOffsets(40f, 0f, 40f, 0f);

        var information = badge.AddComponent<AuthenticationInformation>();
        // May be null when there is no sign-in service; it is passed on unchecked.
        information.authenticator = auth;
        information.anonymousBackground = anonymous.SceneObject;
        information.anonymousID = anonymousId;
        information.usernameBackground = named;
        information.displayNameText = name;
        information.loginMenuPanel = screens.Login;
        information.userProfilePanel = screens.Profile;
        badge.Clicked += information.OnClick;
        named.SceneObject.SetActive(false);
        return information;
    }

    private static Label Text(GameEngine engine, Transform parent, string text, float size, Tarvex.Engine.Rendering.Color color, string font, string name)
    {
        var label = UIBuilder.Label(parent, text, size, color, name);
        label.Font = GameFonts.Load(engine, font);
        return label;
    }
}
