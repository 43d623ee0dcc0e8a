/*
 * Adds the CHALLENGE and MAILBOX buttons to the home panel's entries, each opening its screen
 * through ChallengeGate, and returns the component that holds the unread badge.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>Home's challenge entries: CHALLENGE (guests sign in first) and MAILBOX with its unread badge.</summary>
public static class ChallengeEntriesBuilder
{
    public static MailboxIndicator Build(GameEngine engine, HomePanel home, ChallengeScreens screens, MenuPanel signIn)
    {
        var challenge = ChallengeScreensBuilder.Button(engine, home.Entries, "CHALLENGE", ChallengeGate.Open(engine, screens.Challenge, signIn), GamePalette.PrimaryLook, GameFonts.Black);
        challenge.Rect.SizeDelta = HomePanelBuilder.EntrySize;
        // Sibling indexes 1 and 2 put the two buttons right behind the first entry, so the home
        // panel's own entries must already be there.
        challenge.Transform.SetSiblingIndex(1);
        var mailbox = ChallengeScreensBuilder.Button(engine, home.Entries, "MAILBOX", ChallengeGate.Open(engine, screens.MailboxPanel, signIn), GamePalette.SecondaryLook, GameFonts.Bold);
        mailbox.Rect.SizeDelta = HomePanelBuilder.EntrySize;
        mailbox.Transform.SetSiblingIndex(2);
        var badge = UIBuilder.Panel(mailbox.Transform, "Unread", GamePalette.AccentAlt);
        badge.CornerRadius = 24f;
        // Clicks on the badge must still reach the mailbox button beneath it.
        badge.RaycastTarget = false;
        badge.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(48f, 48f));
        // Sits on the home panel, not on the badge, so hiding the badge does not deactivate the
        // component too.
        var indicator = home.Panel.AddComponent<MailboxIndicator>();
        indicator.indicator = badge.SceneObject;
        badge.SceneObject.SetActive(false);
        return indicator;
    }
}
