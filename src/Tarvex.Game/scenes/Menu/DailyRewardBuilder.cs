/*
 * Builds the daily reward dialog and the component that opens it. The card holds four groups in
 * the same place: the offer, which is visible first, and three hidden answers for claimed, already
 * claimed and failed. DailyRewardCard gets references to all four and to the claim button, and its
 * Claim runs on the click. DailyReward gets the panel and is returned to the caller.
 */
using System.Globalization;
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The daily reward: the check that opens its panel once a day, and the panel, which offers the amounts
/// of the economy settings and then says what the currency service answered.
/// </summary>
public static class DailyRewardBuilder
{
    public static DailyReward Build(GameEngine engine, Transform canvas, MenuIcons icons, EconomySettings economy)
    {
        var panel = MenuDialogs.Overlay(canvas, "Daily reward");
        // This component goes on the canvas because the panel is switched off at the end of the
        // build. On the panel it would be switched off too, and could not be relied on to open it.
        var reward = canvas.SceneObject.AddComponent<DailyReward>();
        reward.dailyRewardPanel = panel.SceneObject;
        var face = panel.AddComponent<DailyRewardCard>();
        face.reward = reward;
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 780f), GamePalette.Warning);
        // One action serves the CLOSE button of all three answers. It hides the whole panel and
        // leaves the groups inside it as they are.
        Action close = () => panel.SceneObject.SetActive(false);

        var offer = MenuDialogs.Group(card.Transform, "Offer");
        MenuDialogs.Title(engine, offer, "DAILY REWARD");
        MenuDialogs.Body(engine, offer, "Thanks for playing today. Here is your reward.");
        Amount(engine, offer, icons.Star, GamePalette.Stars, economy.DailyRewardStars, -190f);
        Amount(engine, offer, icons.Disc, GamePalette.Discs, economy.DailyRewardDiscs, 190f);
        var claim = UIBuilder.Button(offer, "CLAIM", face.Claim, GamePalette.HotLook, "Claim");
        claim.Rect.Place(MenuLayout.Top, new Vector2(0f, 560f), new Vector2(640f, 140f));
        claim.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        face.offer = offer.SceneObject;
        // The card gets the button as well as the offer group, so it can act on the button while
        // the offer is still on screen.
        face.claimButton = claim;

        // The sentence is put together once, from the same settings as the amounts in the offer,
        // so the two agree. The invariant culture fixes the separator: 1500 reads as 1,500 on
        // every system.
        var given = string.Format(CultureInfo.InvariantCulture, "{0:N0} stars and {1:N0} discs are yours. Come back tomorrow for more.",
            economy.DailyRewardStars, economy.DailyRewardDiscs);
        face.granted = Answer(engine, card.Transform, "Granted", "REWARD CLAIMED", given, close);
        face.alreadyClaimed = Answer(engine, card.Transform, "Already claimed", "ALREADY CLAIMED",
            "Today's reward has already been claimed. A new one is ready tomorrow.", close);
        face.failed = Answer(engine, card.Transform, "Failed", "NOT CLAIMED",
            "The reward service did not answer. Please try again later.", close);
        panel.SceneObject.SetActive(false);
        return reward;
    }

    /// <summary>
    /// Here x is the middle of an icon and number pair, not an edge. For x = -190 the icon covers
    /// -325 to -215 and the number -200 to 0; for x = 190 they cover 55 to 165 and 180 to 380, so
    /// the pairs stay apart.
    /// </summary>
    private static void Amount(GameEngine engine, Transform parent, Sprite icon, Color accent, int amount, float x)
    {
        var image = UIBuilder.Image(parent, "Icon", icon, accent);
        image.RaycastTarget = false;
        image.Rect.Place(MenuLayout.Top, new Vector2(x - 80f, 375f), new Vector2(110f, 110f));
        var text = SongScreenStyle.Text(engine, parent, "+" + amount.ToString("N0", CultureInfo.InvariantCulture), 84f, accent, GameFonts.Black, "Amount");
        text.Alignment = TextAlignment.Left;
        text.Rect.Place(MenuLayout.Top, new Vector2(x + 90f, 380f), new Vector2(200f, 100f));
    }

    /// <summary>
    /// Builds one answer with a title, a body and a CLOSE button, and returns it hidden. The groups
    /// share one card, so an answer must be shown in place of the offer and not on top of it.
    /// </summary>
    private static SceneObject Answer(GameEngine engine, Transform card, string name, string title, string body, Action close)
    {
        var group = MenuDialogs.Group(card, name);
        MenuDialogs.Title(engine, group, title);
        MenuDialogs.Body(engine, group, body);
        MenuDialogs.Buttons(engine, group, ("CLOSE", close, GamePalette.PrimaryLook));
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }
}
