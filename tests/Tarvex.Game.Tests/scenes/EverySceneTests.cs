/*
 * Loads each registered scene in a headless game, runs it for a few seconds, and checks that the
 * listed components exist and no error was logged. The Scenes table feeds the theory, and a
 * separate test compares its names with the registry, so a newly registered scene fails until it
 * gets a row. Another test checks that the main scene's data store uses the host's song catalogue.
 */
using Mavrel_CD;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Calibration;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Scenes.Splash;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>Every registered scene, built by the host headless and run for a few seconds, holds what it must.</summary>
public sealed class EverySceneTests : IDisposable
{
    private readonly HostedGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Maps a scene name to the component types it must hold. The lists are minimums: further
    /// components do not fail the test.
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        // After its fade the splash has put the main scene in its place.
        { SplashSceneBuilder.SceneName, [nameof(GuestSignIn), nameof(MainMenuUIController), nameof(SongMenuButtons)] },
        {
            SceneRegistry.MainScene,
            [
                nameof(GameInit), nameof(BackendInitialize), nameof(InitGameServices), nameof(CloudMessaging), nameof(CrashReportingInit),
                nameof(GuestSignIn), nameof(AdInitializer), nameof(RewardAd), nameof(MainMenuUIController), nameof(SongMenuButtons), nameof(SceneVisits),
                nameof(Database), nameof(MainMenuMatchCreator), nameof(UIChallengeStartPanel), nameof(Mailbox), nameof(MailboxIndicator),
            ]
        },
        {
            GameplaySceneBuilder.SceneName,
            [
                nameof(GameInit), nameof(PlaybackModel), nameof(JSON_MIDISystem), nameof(GuitarGameController), nameof(DrumsGameController),
                nameof(TapNoteController), nameof(Scoreboard), nameof(HealthBar), nameof(SongButton), nameof(PauseMenu), nameof(AutoPlayer),
            ]
        },
        { CalibrationSceneBuilder.SceneName, [nameof(CalibrationNoteController)] },
        { SceneRegistry.Title, [nameof(TitleHighway), nameof(TitleLogo)] },
        { SceneRegistry.Gallery, [nameof(GalleryLane)] },
    };

    [Fact]
    public void The_main_scenes_data_store_knows_the_songs_so_a_joined_match_fills_the_inbox_entries()
    {
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.1);

        var store = game.Engine.Find<Database>(includeInactive: true);

        Assert.NotNull(store);
        // Compares by reference, so a second catalogue with equal songs would not pass.
        Assert.Same(game.Host.Catalogue, store.songManager);
    }

    [Fact]
    public void The_table_covers_every_registered_scene()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // on either side fails.
        Assert.Equal(game.Engine.Scenes.RegisteredScenes.Order(), Scenes.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_built_headless_runs_and_holds_its_components(string scene, string[] components)
    {
        // The gameplay scene needs a run to play, and it has to be attached before the scene is
        // loaded.
        if (scene == GameplaySceneBuilder.SceneName) game.AttachAutoplayRun();
        game.Engine.Scenes.Load(scene);
        game.Seconds(3);

        // Gathers from the roots present after three seconds, so for the splash these are the main
        // scene's objects. Names are those of the exact runtime types; a subclass would not
        // satisfy its base's name.
        var present = game.Engine.Scenes.AllRoots().SelectMany(Descendants).SelectMany(o => o.Components).Select(c => c.GetType().Name).ToHashSet();
        Assert.All(components, name => Assert.Contains(name, present));
        var errors = game.Logs.Messages(LogLevel.Error).ToList();
        // The joined messages are passed along so that a failure shows the errors themselves and
        // not just their count.
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }

    /// <summary>
    /// Walks the tree depth first with the root before its children, and looks at no active flag,
    /// so hidden objects count too.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        root.Transform.Children.SelectMany(child => Descendants(child.SceneObject)).Prepend(root);
}
