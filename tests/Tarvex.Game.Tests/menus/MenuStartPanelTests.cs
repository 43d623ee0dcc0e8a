using Tarvex.Game.Scenes;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Run;

namespace Tarvex.Game.Tests.Menus;

public sealed class MenuStartPanelTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData("songs", true)]
    [InlineData("SONGS", true)]
    public void A_start_on_a_named_panel_opens_it_past_the_first_time_screen(string? panel, bool onSongs)
    {
        Tarvex.Game.Startup.GameSetup.Configure(stage.Engine, [GeneratedCharts.ContentRoot]);
        if (panel is not null) Assert.True(MenuStartPanel.Request(stage.Engine, panel));
        stage.Engine.Scenes.Load(SceneRegistry.MainScene);
        stage.Frames(5);

        var menu = stage.Engine.Find<SongMenuButtons>(includeInactive: true)!;
        Assert.Equal(onSongs, menu.songSelectPanel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!onSongs, stage.Engine.Find<FTUEScreen>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        Assert.False(MenuStartPanel.Request(stage.Engine, "attic"));
    }
}
