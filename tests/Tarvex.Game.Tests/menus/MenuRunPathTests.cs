using Tarvex.Engine.Audio;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Run;

namespace Tarvex.Game.Tests.Menus;

/// <summary>
/// The main scene as the game builds it, walked by clicks as a new player walks it: from the home
/// panel to a song, its instrument and difficulty, the song screen, a failed run and back again.
/// </summary>
public sealed class MenuRunPathTests : IDisposable
{
    private const string SongName = "PaperLanterns";

    private readonly RunStage stage = new RunStage().WithServices();
    private readonly PlayerHands hands;
    private readonly List<PlaybackAction> actions = [];
    private PlaybackModel? watched;

    public MenuRunPathTests()
    {
        hands = new PlayerHands(stage.Engine, () => stage.Frame());
        stage.GeneratedSong(SongName, InstrumentMode.GUITAR, DifficultyMode.EASY);
        // The catalogue lies in the repository's content folder, beside the built media.
        stage.Engine.Resources.AddRoot(GeneratedCharts.ContentRoot);
        stage.Engine.Preferences.SetString("SeenFTUE", "True");
        stage.Engine.Scenes.Load(SceneRegistry.MainScene);
        stage.Frames(10);
    }

    public void Dispose() => stage.Dispose();

    private string SongTitle => stage.Engine.Find<SongMenuButtons>(includeInactive: true)!.songManager!.GetSongByID(SongName)!.SongDisplayName;

    private void Click(string text, string? within = null)
    {
        stage.FramesUntil(() => hands.Find(text, within) is not null);
        Assert.True(hands.Click(text, within), $"no {text} button to click");
    }

    // From the song list: the song, NEXT, PLAY, until the run on the song screen counts in.
    private void StartTheSong()
    {
        Click(SongTitle);
        Click("NEXT");
        Click("GUITAR");
        stage.Frames(30);
        Click("PLAY", within: "Instrument and difficulty");
        stage.FramesUntil(() => stage.Engine.Find<PlaybackModel>() is not null);
        watched = stage.Engine.Find<PlaybackModel>()!;
        actions.Clear();
        watched.OnPlaybackAction += actions.Add;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
    }

    private void FailTheRun()
    {
        stage.FramesUntil(() => actions.Contains(PlaybackAction.PlayerStop));
        stage.FramesUntil(() => hands.Find("MENU", within: "Fail menu") is not null);
    }

    [Fact]
    public void After_a_failed_run_the_menu_leads_to_another_run_as_often_as_the_player_likes()
    {
        Click("PLAY");
        for (var visit = 0; visit < 3; visit++)
        {
            StartTheSong();
            FailTheRun();
            Click("MENU", within: "Fail menu");
            stage.FramesUntil(() => stage.Engine.Find<PlaybackModel>() is null);
        }
        Assert.DoesNotContain(stage.Logs.Entries, entry => entry.Level == Tarvex.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Play_pressed_at_once_after_next_shows_the_loading_panel_and_then_starts_the_song()
    {
        Click("PLAY");
        Click(SongTitle);
        Click("NEXT");
        Assert.True(hands.Click("PLAY", within: "Instrument and difficulty"));

        var menu = stage.Engine.Find<SongMenuButtons>(includeInactive: true)!;
        Assert.True(menu.SongLoadingPanel!.ActiveInHierarchy || stage.Engine.Find<PlaybackModel>() is not null, "the press did nothing");
        stage.FramesUntil(() => stage.Engine.Find<PlaybackModel>() is not null && PlaybackModel.isPlaying);
    }
}
