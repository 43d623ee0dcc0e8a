/*
 * Loads the main scene with and without a requested start panel and checks which screen is active:
 * the song list for a known name in either case, the first-time screen without a request.
 */
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Menus;

public sealed class MenuStartPanelTests : IDisposable
{
    private readonly HostedGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData("songs", true)]
    [InlineData("SONGS", true)]
    public void A_start_on_a_named_panel_opens_it_past_the_first_time_screen(string? panel, bool onSongs)
    {
        // The request must precede the scene load, which acts on it. An unknown name returns
        // false.
        if (panel is not null) Assert.True(MenuStartPanel.Request(game.Engine, panel));
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.1);

        var menu = game.Engine.Find<SongMenuButtons>(includeInactive: true)!;
        Assert.Equal(onSongs, menu.songSelectPanel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!onSongs, game.Engine.Find<FTUEScreen>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        Assert.False(MenuStartPanel.Request(game.Engine, "attic"));
    }
}
