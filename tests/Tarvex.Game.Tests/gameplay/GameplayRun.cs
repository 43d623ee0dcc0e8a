using System.Text;
using Tarvex.Engine.Resources;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>
/// The gameplay scene playing a section of a generated chart on the virtual clock, by itself, from a
/// replay or from scripted input; optionally paused after some seconds and left from the pause menu.
/// </summary>
public static class GameplayRun
{
    public static (GameplaySession Session, List<(int Lane, NoteJudgement J)> Judged) Play(string chartName, InstrumentMode instrument,
        DifficultyMode difficulty, double sectionSeconds, Func<int, double> frameSeconds, Replay? replay = null, Action<GameStage>? inspect = null, double? leaveAfter = null)
    {
        using var stage = new GameStage();
        var (session, judged) = Start(stage, chartName, instrument, difficulty, sectionSeconds, autoplay: replay is null, replay);
        var played = 0.0;
        for (var frame = 0; played < sectionSeconds + 20 && !stage.Engine.Application.IsQuitting; frame++)
        {
            var step = frameSeconds(frame);
            stage.Frame(step);
            played += step;
            if (played >= leaveAfter) LeaveFromPauseMenu(stage, ref leaveAfter);
        }
        inspect?.Invoke(stage);
        return (session, judged);
    }

    private static void LeaveFromPauseMenu(GameStage stage, ref double? leaveAfter)
    {
        leaveAfter = null;
        var pause = stage.Engine.Find<PauseMenu>(includeInactive: true)!;
        pause.Pause();
        // Paused frames judge nothing: the run is left where judging had reached.
        for (var i = 0; i < 10; i++) stage.Frame(1.0 / 60);
        pause.BackToMenu();
    }

    /// <summary>Loads the gameplay scene on the stage for the chart and returns the run with every judgement as it comes.</summary>
    public static (GameplaySession Session, List<(int Lane, NoteJudgement J)> Judged) Start(GameStage stage, string chartName,
        InstrumentMode instrument, DifficultyMode difficulty, double sectionSeconds, bool autoplay, Replay? replay = null, PracticeSection? practice = null)
    {
        var song = new SongInformation(stage.Engine)
        {
            instrumentMode = instrument,
            difficultyMode = difficulty,
            song = new SongDefinition { BaseName = "Section" },
            jsonAsset = new TextAsset(chartName, Encoding.UTF8.GetBytes(GeneratedCharts.All[chartName])),
            songAsset = ChartRig.SilentClip("Section", sectionSeconds),
        };
        var session = new GameplaySession(song) { Autoplay = autoplay, QuitAtEnd = true, Replay = replay, Practice = practice };
        session.Attach(stage.Engine);
        SceneRegistry.RegisterAll(stage.Engine.Scenes);
        stage.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        stage.Frame();
        var judged = new List<(int Lane, NoteJudgement J)>();
        new JudgementStream(stage.Engine.FindAll<TapNoteController>()).Judged += (lane, j) => judged.Add((lane, j));
        return (session, judged);
    }
}
