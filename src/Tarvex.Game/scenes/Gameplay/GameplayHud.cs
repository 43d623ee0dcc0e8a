using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// The in-song readout over the highway: song title, score and combo at the top, the count-in in the
/// middle and the result card at the end. Each part is built by its own step.
/// </summary>
public static class GameplayHud
{
    private const float Margin = 60f;
    private const float ReadoutTop = 250f;
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.42f);

    public static SongRunDisplay Build(GameEngine engine, GameplaySession session, Scoreboard scoreboard)
    {
        var canvas = UIBuilder.Canvas(engine, "HUD");
        var root = canvas.Transform;
        var shade = UIBuilder.Panel(root, "Top shade", HighwayLayout.Sky.WithAlpha(0.92f));
        shade.GradientBottom = HighwayLayout.Sky.WithAlpha(0f);
        shade.CornerRadius = 0f;
        shade.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f)).SetOffsets(0f, 0f, 0f, -440f);
        shade.RaycastTarget = false;

        AddSongTitle(engine, root, session);
        AddScore(engine, canvas.SceneObject, scoreboard);
        var display = canvas.SceneObject.AddComponent<SongRunDisplay>();
        display.Session = session;
        display.TitleCard = AddTitleCard(engine, root, session).SceneObject;
        display.CountLabel = AddCountLabel(engine, root);
        AddResultPanel(engine, root, display);
        return display;
    }

    private static void AddSongTitle(GameEngine engine, Transform root, GameplaySession session)
    {
        var title = UIBuilder.Label(root, SongName(session.Song), 50f, UITheme.Text, "Song title");
        title.Font = GameFonts.Load(engine, GameFonts.Bold);
        title.Rect.Place(Top, new Vector2(0f, 70f), new Vector2(900f, 64f));
        var mode = UIBuilder.Label(root, ModeText(session), UITheme.SmallSize, UITheme.TextDim, "Mode");
        mode.Rect.Place(Top, new Vector2(0f, 140f), new Vector2(900f, 44f));
    }

    private static void AddScore(GameEngine engine, SceneObject hud, Scoreboard scoreboard)
    {
        var font = GameFonts.Load(engine, GameFonts.Black);
        var small = GameFonts.Load(engine, GameFonts.Bold);
        AddCaption(hud.Transform, "SCORE", new Vector2(0f, 0f), new Vector2(Margin, ReadoutTop - 50f), small);
        AddCaption(hud.Transform, "COMBO", new Vector2(1f, 0f), new Vector2(-Margin, ReadoutTop - 50f), small);
        var score = new SceneObject(engine, "Score", hud.Transform).AddComponent<NumberReadout>();
        score.Anchor = new Vector2(Margin, ReadoutTop);
        score.Font = font;
        score.Size = 88f;
        var combo = new SceneObject(engine, "Combo", hud.Transform).AddComponent<NumberReadout>();
        combo.Anchor = new Vector2(Tarvex.Engine.Platform.ScreenInfo.DesignWidth - Margin, ReadoutTop);
        combo.RightAligned = true;
        combo.Prefix = "×";
        combo.Value = 1;
        combo.Font = font;
        combo.Size = 88f;
        combo.Color = UITheme.Warning;
        scoreboard.OnScoreUpdate += (points, multiplier) =>
        {
            score.Value = points;
            combo.Value = multiplier;
        };
    }

    private static void AddCaption(Transform parent, string text, Vector2 anchor, Vector2 position, IFont font)
    {
        var caption = UIBuilder.Label(parent, text, 30f, UITheme.TextDim, text);
        caption.Font = font;
        caption.Alignment = anchor.X < 0.5f ? TextAlignment.Left : TextAlignment.Right;
        caption.Rect.Place(anchor, position, new Vector2(300f, 40f));
    }

    private static UIRect AddTitleCard(GameEngine engine, Transform root, GameplaySession session)
    {
        var card = UIBuilder.Element(root, "Title card");
        card.Place(Centre, Vector2.Zero, new Vector2(1000f, 360f));
        var name = UIBuilder.Label(card.Transform, SongName(session.Song), 92f, UITheme.Text, "Name");
        name.Font = GameFonts.Load(engine, GameFonts.Black);
        name.AutoSize = true;
        name.MaxSize = 92f;
        name.Rect.Place(Top, Vector2.Zero, new Vector2(1000f, 130f));
        var artist = UIBuilder.Label(card.Transform, session.Song.song.ArtistDisplayName, UITheme.BodySize, UITheme.Accent, "Artist");
        artist.Rect.Place(Top, new Vector2(0f, 140f), new Vector2(1000f, 60f));
        var hint = UIBuilder.Label(card.Transform, session.Autoplay ? "Autoplay" : "Tap D  F  J  K  as the notes reach the line", UITheme.SmallSize, UITheme.TextDim, "Hint");
        hint.Rect.Place(Top, new Vector2(0f, 240f), new Vector2(1000f, 50f));
        return card;
    }

    private static Label AddCountLabel(GameEngine engine, Transform root)
    {
        var count = UIBuilder.Label(root, "", 300f, UITheme.Text, "Count");
        count.Font = GameFonts.Load(engine, GameFonts.Black);
        count.Rect.Place(Centre, Vector2.Zero, new Vector2(900f, 360f));
        return count;
    }

    private static void AddResultPanel(GameEngine engine, Transform root, SongRunDisplay display)
    {
        var panel = UIBuilder.Panel(root, "Result", UITheme.Surface.WithAlpha(0.94f));
        panel.Rect.Place(Centre, Vector2.Zero, new Vector2(920f, 560f));
        panel.BorderColor = UITheme.AccentAlt;
        panel.BorderThickness = 4f;
        panel.GlowColor = UITheme.AccentAlt.WithAlpha(0.35f);
        var title = UIBuilder.Label(panel.Transform, "", 76f, UITheme.Text, "Title");
        title.Font = GameFonts.Load(engine, GameFonts.Black);
        title.Rect.Place(Top, new Vector2(0f, 50f), new Vector2(860f, 100f));
        var detail = UIBuilder.Label(panel.Transform, "", UITheme.BodySize, UITheme.Text, "Detail");
        detail.Rect.Place(Top, new Vector2(0f, 190f), new Vector2(860f, 320f));
        display.ResultPanel = panel.SceneObject;
        display.ResultTitle = title;
        display.ResultDetail = detail;
        panel.SceneObject.SetActive(false);
    }

    private static string SongName(SongInformation song) =>
        song.song.SongDisplayName.Length > 0 ? song.song.SongDisplayName : song.song.BaseName;

    private static string ModeText(GameplaySession session) =>
        (session.Song.instrumentMode == InstrumentMode.DRUMS ? "Drums" : "Guitar") + " · " +
        (session.Song.difficultyMode == DifficultyMode.HARD ? "Hard" : "Easy") + (session.Autoplay ? " · Autoplay" : "");
}
