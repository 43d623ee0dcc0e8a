using System.Numerics;
using Mavrel_CD;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// Turns a built gameplay scene into a practice run of a section: the chart players release only its
/// notes and count in to its start, the lanes run at its rate, nothing is settled or spent, the health
/// bar gives way to the practice readout, and the section loops with a count-in before each pass.
/// </summary>
public static class PracticeRunBuilder
{
    // Beside the pause button and clear of the score below it.
    private static readonly Vector2 CardSize = new(760f, 140f);

    public static void Build(GameEngine engine, PracticeSection section, GameplaySession session, TapNoteController[] lanes,
        JudgementStream judgements, JSON_MIDIPlayer[] players, SongScreenParts songScreen)
    {
        foreach (var player in players) player.practice = section;
        foreach (var lane in lanes) lane.practice = section;
        songScreen.Scoreboard.settlesRun = false;
        songScreen.Health.canFail = false;
        // The run has no end of its own: the player leaves it from the pause menu.
        songScreen.Start.QuitAtEnd = false;
        songScreen.Health.SceneObject.SetActive(false);
        if (engine.Find<PowerupDisplay>(includeInactive: true) is { } powerups) powerups.SceneObject.SetActive(false);

        var audio = songScreen.Start.SceneObject.AddComponent<PracticeAudio>();
        audio.Section = section;
        audio.Song = session.Song;
        songScreen.Start.Practice = audio;

        var loop = songScreen.Start.SceneObject.AddComponent<PracticeLoop>();
        loop.Section = section;
        loop.Button = songScreen.Button;
        loop.Model = engine.Find<PlaybackModel>(includeInactive: true);
        loop.Judgements = judgements;
        loop.Clock = lanes[0];
        AddReadout(engine, section, loop);
    }

    // Where the health bar stands in a normal run: what is practised, the pass and its hits, the passes before.
    private static void AddReadout(GameEngine engine, PracticeSection section, PracticeLoop loop)
    {
        var canvas = UIBuilder.Canvas(engine, "Practice readout", 205).Transform;
        var card = SongScreenStyle.Card(canvas, "Practice card", CardSize, GamePalette.Accent);
        card.Rect.Place(SongScreenStyle.Top, new Vector2(70f, 56f), CardSize);
        var what = Line(engine, card.Transform, "Practising", 28f, GamePalette.Accent, GameFonts.Bold, new Vector2(32f, 10f), 700f);
        what.Text = PracticeText.Describe(section);
        loop.PassTitle = Line(engine, card.Transform, "Pass", 46f, GamePalette.Text, GameFonts.Black, new Vector2(32f, 44f), 200f);
        loop.HitCount = Line(engine, card.Transform, "Pass hits", 46f, GamePalette.Success, GameFonts.Black, new Vector2(220f, 44f), 100f);
        loop.HitCount.Alignment = TextAlignment.Right;
        loop.NoteCount = Line(engine, card.Transform, "Pass notes", 30f, GamePalette.TextDim, GameFonts.Bold, new Vector2(334f, 54f), 390f);
        loop.Earlier = Line(engine, card.Transform, "Earlier passes", 24f, GamePalette.TextDim, GameFonts.Bold, new Vector2(32f, 102f), 700f);
    }

    private static Label Line(GameEngine engine, Transform card, string name, float size, Engine.Rendering.Color color, string font, Vector2 at, float width)
    {
        var label = SongScreenStyle.Text(engine, card, "", size, color, font, name);
        label.Alignment = TextAlignment.Left;
        label.Rect.Place(Vector2.Zero, at, new Vector2(width, size * 1.3f));
        return label;
    }
}
