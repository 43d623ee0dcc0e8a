/*
 * Tests the song selection screen from its list and tabs to the start of a run, on a stage with
 * three small songs. Most tests select a song and press Next, which opens the difficulty panel and
 * starts loading the song's record; they then step frames until the record is ready or the run is
 * handed over. Chart loads are counted through the log, and the start of a run shows as the hidden
 * menu canvas. The current list is static state, which the stage resets before each test.
 */
using Tarvex.Engine.Logging;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Menus;

public sealed class SongMenuTests : IDisposable
{
    private readonly MenuStage stage = new();

    public void Dispose() => stage.Dispose();

    private SongMenuButtons Menu => stage.Menu;

    [Fact]
    public void A_list_of_three_songs_makes_button_separator_button_separator_button()
    {
        var kinds = stage.GridChildren.Select(child => child.SceneObject.GetComponent<SongTitleButton>() is null ? "separator" : "button");

        Assert.Equal(["button", "separator", "button", "separator", "button"], kinds);
        // The stage sets INDIE before building, so PLAYLIST here shows that the menu chooses this
        // list itself when it comes on.
        Assert.Equal(SongListMode.PLAYLIST, SongMenuButtons.CurrentSongList);
        Assert.Equal([0, 1, 2], [stage.ButtonOf<SongTitleButton>(0).SongIndex, stage.ButtonOf<SongTitleButton>(1).SongIndex, stage.ButtonOf<SongTitleButton>(2).SongIndex]);
    }

    /// <summary>
    /// Def is the one song in the catalogue with an alternative title. The list button uses it,
    /// while the details always take the display name.
    /// </summary>
    [Fact]
    public void A_song_with_an_alternative_list_title_shows_it_in_the_list_and_its_display_name_in_the_details()
    {
        var button = stage.ButtonOf<SongTitleButton>(1);
        Assert.Equal(("Short Def", "Def Band"), (button.SongTitle!.Text, button.SongArtist!.Text));

        button.OnClick();
        stage.Frames(2);

        Assert.Equal(1, Menu.selectedSongIndex);
        Assert.True(button.HoverObj!.ActiveSelf);
        Assert.True(Menu.NextButton!.ActiveSelf);
        Assert.Equal(("Def Song", "Def Band", "TIME: 2:00"), (Menu.SelectedSongName!.Text, Menu.SelectedBandName!.Text, Menu.SelectedSongLength!.Text));
    }

    [Theory]
    [InlineData(GameplayMode.SINGLE, true, 460f)]
    [InlineData(GameplayMode.CHALLENGE, false, 760f)]
    public void Practice_stands_beside_play_except_for_a_challenge_where_play_has_the_row(GameplayMode mode, bool practice, float playWidth)
    {
        // The mode is set before the panel is shown, and the panel lays out its row for that mode.
        // Practice is looked up among inactive buttons too, as in a challenge it exists but is
        // hidden.
        Menu.SelectedGameplayMode = mode;
        Menu.DifficultyPanel!.SetActive(true);
        stage.Frames(2);

        var buttons = Menu.DifficultyPanel.GetComponentsInChildren<Tarvex.Engine.UI.Button>(includeInactive: true);
        Assert.Equal(practice, buttons.Single(b => b.SceneObject.Name == "Practice").SceneObject.ActiveSelf);
        Assert.Equal(playWidth, buttons.Single(b => b.SceneObject.Name == "Play").Rect.SizeDelta.X);
    }

    /// <summary>
    /// Each expected name is the first song of that category in the stage's catalogue; FEATURED
    /// lists Def before Abc, for instance. ChallengeExcluded has no category there and gives null,
    /// as does index 7, past the end of every list.
    /// </summary>
    [Theory]
    [InlineData(SongListMode.INDIE, "Ghi")]
    [InlineData(SongListMode.FEATURED, "Def")]
    [InlineData(SongListMode.STAR, "Abc")]
    [InlineData(SongListMode.PLAYLIST, "Abc")]
    [InlineData(SongListMode.ChallengeExcluded, null)]
    public void GetSong_reads_the_list_shown(SongListMode mode, string? first)
    {
        SongMenuButtons.CurrentSongList = mode;
        Assert.Equal(first, Menu.GetSong(0)?.BaseName);
        Assert.Null(Menu.GetSong(7));
    }

    [Fact]
    public void Each_tab_builds_its_list_with_its_template_and_lights_only_its_highlight()
    {
        Menu.CreateFeaturedSongList();
        stage.Frames(1);
        // Two featured songs give two buttons and one separator, so three children; the single
        // star song below gives one. The frame before each count lets the old list's buttons go.
        Assert.Equal(3, stage.GridChildren.Count);
        Assert.NotNull(stage.ButtonOf<FeaturedSongButton>(0));
        Assert.Equal([false, true, false], Highlights());

        Menu.CreateStarSongList();
        stage.Frames(1);
        Assert.Single(stage.GridChildren);
        Assert.NotNull(stage.ButtonOf<StarSongButton>(0));
        Assert.Equal([false, false, true], Highlights());

        Menu.CreatePlaylist();
        stage.Frames(1);
        // The playlist has no highlight among these three, so all of them go dark.
        Assert.Equal([false, false, false], Highlights());
    }

    private bool[] Highlights() =>
        [Menu.IndieButtonHighlight!.SceneObject.ActiveSelf, Menu.FeaturedButtonHighlight!.SceneObject.ActiveSelf, Menu.StarButtonHighlight!.SceneObject.ActiveSelf];

    /// <summary>
    /// Next makes a complete choice on its own, so a player can press Play without touching the
    /// panel. One log entry proves that the hard chart isn't loaded ahead.
    /// </summary>
    [Fact]
    public void Next_preselects_easy_and_drums_and_loads_only_the_easy_chart()
    {
        SelectAndNext(0);

        Assert.Equal((".E", InstrumentMode.DRUMS), (Menu.difficultySuffix, Menu.SelectedInstrumentMode));
        Assert.True(Menu.DifficultyPanel!.ActiveSelf);
        Assert.True(Menu.EasySelected!.SceneObject.ActiveSelf && Menu.DrumsSelect!.SceneObject.ActiveSelf);
        Assert.False(Menu.HardSelected!.SceneObject.ActiveSelf || Menu.GuitarSelect!.SceneObject.ActiveSelf);
        Assert.Equal(["Loading Abc.E"], stage.ChartLoads());
        stage.FramesUntil(() => stage.Song.isSongReady, "the record is ready");
        Assert.Equal((DifficultyMode.EASY, InstrumentMode.DRUMS), (stage.Song.difficultyMode, stage.Song.instrumentMode));
    }

    [Fact]
    public void A_change_of_instrument_loads_nothing_and_a_change_of_difficulty_only_the_chart()
    {
        SelectAndNext(0);
        stage.FramesUntil(() => stage.Song.isSongReady, "the record is ready");
        var audio = stage.Song.songAsset;

        // Both instruments are in the same chart file, so changing to guitar only updates the
        // record and the log stays at one load.
        Menu.Guitar_Selected();
        stage.Frames(1);
        Assert.Equal(["Loading Abc.E"], stage.ChartLoads());
        Assert.Equal(InstrumentMode.GUITAR, stage.Song.instrumentMode);

        Menu.HardMode_Selected();
        stage.FramesUntil(() => stage.Song.isSongReady, "the hard chart arrived");
        Assert.Equal(["Loading Abc.E", "Loading Abc.H"], stage.ChartLoads());
        // The same audio object must survive the change of difficulty. The chart did change: its
        // text holds the track named Hard, which the stage writes only into the .H file.
        Assert.Same(audio, stage.Song.songAsset);
        Assert.Contains("Hard", stage.Song.jsonAsset!.Text);
    }

    /// <summary>
    /// The same choices that load a chart in a normal run must leave the log empty here, even after
    /// the final confirmation.
    /// </summary>
    [Fact]
    public void In_challenge_mode_choosing_instrument_and_difficulty_loads_nothing()
    {
        Menu.SetChallengeMode();
        SelectAndNext(0);
        Menu.HardMode_Selected();
        Menu.Guitar_Selected();
        Menu.DifficultyAndInstrumentSelected();

        Assert.Empty(stage.ChartLoads());
    }

    [Fact]
    public void Play_before_the_load_shows_the_loading_panel_until_ready_then_starts_the_countdown_by_itself()
    {
        // Play comes directly after Next, with no frame between them, so the record can't be ready
        // and the loading panel must appear. No second press follows: the menu itself goes on once
        // the load is done.
        SelectAndNext(0);
        Menu.OnPlayClicked();
        Assert.True(Menu.SongLoadingPanel!.ActiveSelf);

        stage.FramesUntil(() => Menu.gameReady, "the run is handed over");

        Assert.False(Menu.SongLoadingPanel.ActiveSelf);
        Assert.Equal((InstrumentMode.DRUMS, DifficultyMode.EASY, "Abc"), (SongButton.currentInstrumentMode, SongButton.currentDifficultyMode, SongButton.currentSong));
        Assert.Same(MenuStage.Abc, SongMenuButtons.CurrentSong);
        // The play button started the run: it hid the whole menu canvas.
        Assert.False(RootOf(Menu.SceneObject).ActiveSelf);
    }

    [Fact]
    public void A_song_without_notes_for_the_instrument_is_refused_with_a_reason_and_plays_on_the_other()
    {
        // Replaces Abc's easy chart, which had notes for both instruments, with one for guitar
        // only. It has to happen before Next, which loads the file. Drums are preselected, so the
        // first Play meets an instrument without notes.
        File.WriteAllText(Path.Combine(stage.ContentRoot, "SongsRuntime", "Abc.E.json"),
            ChartText.With((Tarvex.Content.Charts.ChartLanes.GuitarTrackName, [1.0, 2.0])));
        var hands = new Tarvex.Game.Tests.Run.PlayerHands(stage.Engine, () => stage.Frames(1));
        SelectAndNext(0);
        stage.FramesUntil(() => stage.Song.isSongReady, "the record is ready");

        Assert.True(hands.Click("PLAY"));
        stage.FramesUntil(() => !Menu.SongLoadingPanel!.ActiveSelf, "the load is over");

        Assert.True(RootOf(Menu.SceneObject).ActiveSelf, "a run started without drum notes");
        Assert.True(Menu.PlayNotice!.ActiveInHierarchy);
        Assert.Equal(PlayableNotes.RefusalText(InstrumentMode.DRUMS), Menu.PlayNoticeText!.Text);

        // Choosing the other instrument takes the notice away, and Play then works without
        // selecting the song again.
        Assert.True(hands.Click("GUITAR"));
        Assert.False(Menu.PlayNotice.ActiveInHierarchy);
        Assert.True(hands.Click("PLAY"));
        stage.FramesUntil(() => !RootOf(Menu.SceneObject).ActiveSelf, "the run starts on guitar");
    }

    [Fact]
    public void A_song_whose_audio_does_not_decode_says_it_cannot_be_played_instead_of_loading_forever()
    {
        // The file begins like a WAV but has no audio in it, so it's found and then fails to
        // decode. It is overwritten before Next starts the load.
        File.WriteAllBytes(Path.Combine(stage.ContentRoot, "SongsRuntime", "Abc.wav"), "RIFF and nothing else"u8.ToArray());
        SelectAndNext(0);
        Menu.OnPlayClicked();

        stage.FramesUntil(() => Menu.SongUnplayablePanel!.ActiveSelf, "the song is shown as unplayable");

        Assert.False(Menu.SongLoadingPanel!.ActiveSelf);
        Assert.False(Menu.gameReady);
        Assert.Contains(stage.Stage.Logs.Messages(LogLevel.Error), m => m.StartsWith("The audio of \"Abc Song\" cannot be played"));
        // A good load is handed over within 13 frames of Play, so 30 more are enough to show that
        // no run starts late.
        stage.Frames(30);
        Assert.False(Menu.gameReady);
        Assert.True(RootOf(Menu.SceneObject).ActiveSelf);
    }

    [Fact]
    public void Play_after_a_finished_load_still_shows_the_loading_panel_for_13_frames()
    {
        SelectAndNext(0);
        stage.FramesUntil(() => stage.Song.isSongReady, "the record is ready");
        // The record is ready and 30 frames pass without a run: being ready isn't enough, Play has
        // to be pressed.
        stage.Frames(30);
        Assert.False(Menu.gameReady);

        Menu.OnPlayClicked();
        var shown = 0;
        // Counts the frames stepped after the click while the panel is up. The cap of 100 keeps a
        // panel that never closes from hanging the test.
        while (Menu.SongLoadingPanel!.ActiveSelf && shown < 100)
        {
            stage.Frames(1);
            shown++;
        }

        Assert.Equal(13, shown);
        Assert.True(Menu.gameReady);
    }

    [Fact]
    public void Showing_the_screen_again_after_a_run_unloads_the_record_and_clears_the_choice()
    {
        SelectAndNext(0);
        stage.FramesUntil(() => stage.Song.isSongReady, "the record is ready");

        // Turning the menu off and on stands for returning from a run. The record is dropped and
        // the index goes to -1, meaning no song, so Next and the difficulty panel are hidden until
        // a new choice.
        Menu.SceneObject.SetActive(false);
        Menu.SceneObject.SetActive(true);

        Assert.False(stage.Song.isSongReady);
        Assert.Contains("Unloading Song Assets", stage.Stage.Logs.Messages(LogLevel.Info));
        Assert.Equal(-1, Menu.selectedSongIndex);
        Assert.False(Menu.DifficultyPanel!.ActiveSelf || Menu.NextButton!.ActiveSelf);
    }

    [Fact]
    public void After_the_powerup_shop_the_screen_comes_back_unchanged()
    {
        SelectAndNext(0);
        // Opening the shop asks the menu to keep its state through the next showing, so the same
        // off and on as above leaves song and panel alone. The flag must be down again afterwards,
        // or a later return from a run would keep the old choice too.
        Menu.OnClickBuyPowerups();

        Menu.SceneObject.SetActive(false);
        Menu.SceneObject.SetActive(true);

        Assert.Equal(0, Menu.selectedSongIndex);
        Assert.True(Menu.DifficultyPanel!.ActiveSelf);
        Assert.False(Menu.holdStateWhenEnabled);
    }

    /// <summary>
    /// The order matters: Next acts on the selected song and would have none without the first
    /// call.
    /// </summary>
    private void SelectAndNext(int index)
    {
        Menu.SelectSong(index);
        Menu.OnNextClicked();
    }

    /// <summary>
    /// Climbs to the topmost object, the menu canvas. A started run hides the canvas and not the
    /// menu object, whose own active flag would therefore tell nothing.
    /// </summary>
    private static Tarvex.Engine.Core.SceneObject RootOf(Tarvex.Engine.Core.SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }
}
