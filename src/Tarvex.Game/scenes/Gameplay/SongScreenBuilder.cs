using Tarvex.Engine;
using Tarvex.Game.Hosting;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Menu;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// Builds the song screen over a gameplay scene: the head-up display, the count-in, pause, fail and end
/// screens, and the start card with the song button that runs the count-in for the record's song.
/// </summary>
public static class SongScreenBuilder
{
    /// <summary>Builds the screen for the session's song and wires it to the scene's scoreboard, playback model and highway.</summary>
    public static SongScreenParts Build(GameBuildContext context, GameplaySession session, Scoreboard scoreboard, PlaybackModel model, Highway highway)
    {
        var song = session.Song;
        var engine = context.Engine;
        SongRunServices.Add(engine, context.Services);
        // None until the owned amounts are known: the start card caps the run's counts from the inventory.
        // A practice run spends none.
        var powerups = new PowerupsManager { numHealsAvailable = 0, numCombosAvailable = 0,
            Backend = session.Practice is null ? context.Services?.Backend.DefaultContext : null };
        var starter = SongScreenMenus.AddStartCard(engine, song, ModeText(session));
        var startCanvas = RootOf(starter.SceneObject);
        startCanvas.AddComponent<PowerupSelector>().powerups = powerups;
        (starter.backgroundPlayer, starter.videoCanvas) = BackgroundVideoBuilder.Build(engine, highway);

        var hud = UIBuilder.Canvas(engine, "Song screen", 200).Transform;
        var damage = SongScreenHud.AddScreenDamage(hud);
        var score = SongScreenHud.AddScore(engine, hud);
        var health = SongScreenHud.AddHealthBar(engine, hud, song, powerups);
        // Reduced effects: no red wash over the view on damage.
        health.vfxScreenDamage = PlayerSettings.Of(engine).ReducedEffects ? null : damage;
        var countdown = CountInBuilder.Build(engine, hud, song);

        var start = new SceneObject(engine, "Song screen start").AddComponent<SongScreenStart>();
        var tally = start.SceneObject.AddComponent<RunResultTally>();
        tally.Scoreboard = scoreboard;
        tally.Model = model;
        tally.Statistics = session.Statistics;
        tally.Song = song;
        tally.Lane = highway.Lanes[0].Root.GetComponent<TapNoteController>();

        var overlay = UIBuilder.Canvas(engine, "Song screen menus", 400).Transform;
        var pause = overlay.SceneObject.AddComponent<PauseMenu>();
        pause.songInfo = song;
        pause.songController = starter;
        pause.gameStartCanvas = startCanvas;
        pause.songSelectMenu = startCanvas;
        pause.pauseButton = SongScreenHud.AddPauseButton(engine, hud, pause.Pause);
        scoreboard.comboIcon = SongScreenHud.AddPowerups(engine, hud, powerups, scoreboard, health,
            engine.Resources.Load<FloatVariable>("Settings/PowerupCooldownDuration"));
        pause.pauseMenuUi = SongScreenMenus.AddPauseMenu(engine, overlay, CountInBuilder.SongTitle(song), pause.Resume, () =>
        {
            // A replay leaves the paused run first, so it is settled and the next one starts afresh.
            pause.Resume();
            model.PlayerStop();
            pause.ReplaySong();
        }, () => pause.settingsPanel?.SetActive(true), pause.BackToMenu);
        // Over the pause menu; the calibration screen is a menu visit, so it is not offered mid-run.
        var settings = SettingsPanelBuilder.Build(engine, overlay, () => pause.settingsPanel?.SetActive(false), calibrate: null);
        pause.settingsPanel = settings.SceneObject;

        var (failure, failMenu) = SongScreenMenus.AddFailScreen(engine, overlay, tally, () =>
        {
            health.HideFailPanel();
            starter.StartCountdown();
        }, () =>
        {
            health.HideFailPanel();
            startCanvas.SetActive(true);
        });
        failure.Finished += health.OnTweenFinish;
        health.FailAnimation = failure.SceneObject;
        health.deathMenu = failMenu;

        var endCanvas = new SceneObject(engine, "End screen", overlay).AddComponent<UISongEndCanvas>();
        endCanvas.songInformation = song;
        var endOptions = endCanvas.SceneObject.AddComponent<SongEndOptions>();
        endOptions.songEndInterAd = SongEndAdBuilder.Build(engine, model);
        endOptions.mainMenuUI = startCanvas;
        endOptions.replayMenu = pause;
        var endScreen = SongScreenMenus.AddEndScreen(engine, overlay, endCanvas, tally, endOptions.OnClickReplay, endOptions.OnClickReturnToMenu);
        var reveal = overlay.SceneObject.AddComponent<SongEndReveal>();
        reveal.Model = model;
        reveal.Screen = endScreen;
        reveal.Panels = [endCanvas.singlePlayerDisplay!.SceneObject, endCanvas.unmatchedChallengeDisplay!.SceneObject, endCanvas.matchedChallengeDisplay!.SceneObject];

        scoreboard.songInfo = song;
        scoreboard.powerups = powerups;
        scoreboard.songEndCanvas = endCanvas;
        var tournament = AddTournament(engine, context.Services, endScreen.Transform);
        starter.countdown = countdown;
        starter.PauseButton = pause.pauseButton;
        starter.healthBar = health;
        starter.scoreDisplay = score;
        starter.songInfo = song;
        pause.pauseButton.SetActive(false);

        start.Song = song;
        start.Button = starter;
        start.Model = model;
        start.QuitAtEnd = session.QuitAtEnd;
        var outcome = start.SceneObject.AddComponent<RunOutcomeRecorder>();
        outcome.Statistics = session.Statistics;
        outcome.Scoreboard = scoreboard;
        outcome.Health = health;
        outcome.Model = model;
        return new SongScreenParts(starter, pause, health, score, scoreboard, powerups, endCanvas, endOptions, start, tournament);
    }

    // A run of the tournament's song enters its verified score; the end screen says when the tournament ended meanwhile.
    private static TournamentLogic? AddTournament(GameEngine engine, Tarvex.Services.IOnlineServices? services, Transform endScreen)
    {
        if (services is null) return null;
        var tournament = new SceneObject(engine, "Tournament").AddComponent<TournamentLogic>();
        tournament.services = services;
        var notice = endScreen.SceneObject.AddComponent<TournamentEndNotice>();
        notice.tournament = tournament;
        notice.notice = SongScreenMenus.AddTournamentNotice(engine, endScreen);
        return tournament;
    }

    private static string ModeText(GameplaySession session) =>
        (session.Song.instrumentMode == InstrumentMode.DRUMS ? "Drums" : "Guitar") + " · " +
        (session.Song.difficultyMode == DifficultyMode.HARD ? "Hard" : "Easy") + (session.Autoplay ? " · Autoplay" : "");

    private static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }
}
