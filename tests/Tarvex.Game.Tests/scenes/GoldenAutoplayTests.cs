using Mavrel_CD;
using Tarvex.Game.Tests.Charts;
using Tarvex.Tests.Shared;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>
/// Whole generated songs played by autoplay in the gameplay scene, against their committed results
/// (tests/golden/autoplay): a change of the charts, the judgement or the scoring shows here.
/// </summary>
public sealed class GoldenAutoplayTests : IDisposable
{
    private readonly HostedGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("NeonHarbor", InstrumentMode.GUITAR, DifficultyMode.EASY)]
    [InlineData("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.HARD)]
    public void Autoplay_of_a_whole_song_scores_as_its_golden_file(string baseName, InstrumentMode instrument, DifficultyMode difficulty)
    {
        var chartName = baseName + (difficulty == DifficultyMode.HARD ? ".H" : ".E");
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(GeneratedCharts.All[chartName]);
        var session = game.AttachAutoplayRun(chartName, parser.MIDI!.duration, instrument, difficulty);
        game.Engine.Scenes.Load(Tarvex.Game.Scenes.Gameplay.GameplaySceneBuilder.SceneName);

        game.Seconds(parser.MIDI.duration + 10);

        var run = session.Statistics;
        Assert.True(run.Completed, "the song did not play to its end");
        GoldenFile.Check($"autoplay/{baseName}.{instrument}.{difficulty}.txt",
            $"notes {run.Notes}\nhits {run.Hits}\nmisses {run.Misses}\nmax combo {run.MaxCombo}\nscore {run.Score}\n");
    }
}
