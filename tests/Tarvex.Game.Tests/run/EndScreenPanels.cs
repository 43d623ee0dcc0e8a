/*
 * Builds a canvas holding a single-player result panel and assigns four empty labels to its
 * fields, so that the panel has somewhere to write and a test has something to read.
 */
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Tests.Run;

/// <summary>Result panels with their four texts, as the song screen builds them.</summary>
public static class EndScreenPanels
{
    public static UIHighscoreSinglePlayer SinglePlayer(GameEngine engine, string name = "Single player")
    {
        // Each call makes its own canvas, named after the panel; a different name keeps two panels
        // apart in the same engine.
        var canvas = UIBuilder.Canvas(engine, name + " canvas");
        var panel = UIBuilder.Element(canvas.Transform, name).AddComponent<UIHighscoreSinglePlayer>();
        panel.ScoreDisplay = UIBuilder.Label(panel.Transform, "", name: "Score");
        panel.HighscoreInfo = UIBuilder.Label(panel.Transform, "", name: "Info");
        panel.ArtistName = UIBuilder.Label(panel.Transform, "", name: "Artist");
        panel.SongName = UIBuilder.Label(panel.Transform, "", name: "Song");
        return panel;
    }
}
