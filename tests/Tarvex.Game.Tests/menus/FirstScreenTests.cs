/*
 * Covers the small pieces around the menu's first screen: safe-area offsets, the first-time
 * screen, the reset of saved data, opening links and quitting. Tests share a MenuStage with online
 * services and mostly add one component to a new scene object, call it and look at preferences,
 * the application or the log. The first-time screen depends on a saved key, so dismissing it and
 * resetting the preferences act on the same state.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Tests.Menus;

public sealed class FirstScreenTests : IDisposable
{
    private readonly MenuStage stage = new(online: true);

    public void Dispose() => stage.Dispose();

    [Fact]
    public void On_1080_by_2340_with_80_px_below_and_60_px_above_the_safe_area_the_offsets_are_83_3_and_minus_62_5()
    {
        // The safe rectangle starts 60 px from the top and is 2,200 px high, which leaves 80 px
        // below. At 0.96 px per canvas unit, 80 px become 83.333 units and 60 px become 62.5; the
        // top offset is negative because it points inward.
        stage.Engine.Screen.SetPixelSize(1080, 2340, new RectF(0, 60, 1080, 2340 - 60 - 80));
        var area = UIBuilder.Element(UIBuilder.Canvas(stage.Engine).Transform, "Safe area").AddComponent<UISafeArea>();

        Assert.Equal(0f, area.OffsetMin.X, 3);
        Assert.Equal(83.333f, area.OffsetMin.Y, 2);
        Assert.Equal(0f, area.OffsetMax.X, 3);
        Assert.Equal(-62.5f, area.OffsetMax.Y, 2);
        var rect = area.m_safeAreaRectTransform!;
        // The anchors span the whole parent, so the offsets alone make the inset.
        Assert.Equal((Vector(0f, 0f), Vector(1f, 1f)), (rect.AnchorMin, rect.AnchorMax));
    }

    private static System.Numerics.Vector2 Vector(float x, float y) => new(x, y);

    [Fact]
    public void The_first_time_screen_shows_until_dismissed_and_again_after_a_reset()
    {
        var screen = NewWelcome();
        Assert.True(screen.SceneObject.ActiveSelf);

        screen.OnClickFTUE();
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal("True", stage.Engine.Preferences.GetString(FTUEScreen.SeenKey));
        // No frame runs between switching the screen on and checking it, so it must hide itself
        // during activation when the seen key is set. Once the preferences are cleared, the same
        // call leaves it visible.
        screen.SceneObject.SetActive(true);
        Assert.False(screen.SceneObject.ActiveSelf);

        stage.Engine.Preferences.DeleteAll();
        screen.SceneObject.SetActive(true);
        Assert.True(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task The_reset_deletes_every_saved_key_and_the_database_unlocks()
    {
        var preferences = stage.Engine.Preferences;
        // The keys cover text, whole and decimal values and stand for an unlock, a high score, a
        // setting and the seen mark, so a reset that handles one kind alone would fail.
        preferences.SetString("Def", "True");
        preferences.SetInt("HSAbc.E.D", 1200);
        preferences.SetFloat("LatencyOffset", 0.02f);
        preferences.SetString(FTUEScreen.SeenKey, "True");
        await Singleton<Database>.Instance!.WriteFeaturedSongUnlock("Def").WaitAsync(TimeSpan.FromSeconds(10));

        new SceneObject(stage.Engine, "Reset").AddComponent<ResetButton>().Reset();
        // Asks the database again, because the list in the menu could otherwise still be the one
        // loaded before the reset.
        stage.Menu.GetUnlockedSongs();
        stage.FramesUntil(() => stage.Menu.IsSongsLoaded, "the unlock list arrived");

        Assert.False(preferences.HasKey("Def") || preferences.HasKey("HSAbc.E.D") || preferences.HasKey("LatencyOffset") || preferences.HasKey(FTUEScreen.SeenKey));
        Assert.Empty(stage.Menu.unlockedAdSongs);
    }

    [Theory]
    [InlineData("https://example.org/tarvex", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a link", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        var asked = new List<Uri>();
        // Takes the place of the real opener, so no browser starts and the requested addresses can
        // be counted.
        stage.Engine.Application.UrlOpener = asked.Add;

        new SceneObject(stage.Engine, "Link").AddComponent<OpenURL>().Open(url);

        Assert.Equal(opened, asked.Count == 1);
    }

    [Fact]
    public void Quitting_asks_the_application_to_quit_and_logs_it()
    {
        new SceneObject(stage.Engine, "Quit").AddComponent<ExitApp>().Exit_App();

        Assert.True(stage.Engine.Application.IsQuitting);
        Assert.Contains("Exiting Tarvex", stage.Stage.Logs.Messages(Tarvex.Engine.Logging.LogLevel.Info));
    }

    private FTUEScreen NewWelcome()
    {
        FTUEScreen? screen = null;
        // The screen is handed out through the captured variable, so Build must have run the
        // callback by the time it returns.
        stage.Stage.Build(_ => screen = Tarvex.Game.Scenes.Menu.MenuDialogs.Welcome(stage.Engine, UIBuilder.Canvas(stage.Engine).Transform));
        return screen!;
    }
}
