using Tarvex.Engine.Core;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Leaves the menu for another screen and comes back: the song screen when the play button has
/// started a run (it hides the menu canvas), or the calibration screen with a way back over it.
/// The visited scene loads beside the menu and is unloaded on return.
/// </summary>
public sealed class SceneVisits : Component
{
    public SceneObject? MenuCanvas { get; set; }
    public SceneObject[] MenuRoots { get; set; } = [];
    public SceneObject? BackOverlay { get; set; }
    public SongInformation? Song { get; set; }

    /// <summary>The practice section chosen for the run being started, if it is a practice run.</summary>
    public PracticeChoice? Practice { get; set; }

    /// <summary>The scenes visited from the menu, by name.</summary>
    public string GameplayScene { get; set; } = "";
    public string CalibrationScene { get; set; } = "";

    /// <summary>The panel shown when a run ends and the menu comes back.</summary>
    public MenuPanel? ReturnPanel { get; set; }

    private Scene? visited;
    private SceneObject? runStartCard;
    private bool runStarted;

    public bool IsVisiting => visited is not null;

    public void VisitCalibration() => Visit(CalibrationScene, offerBack: true);

    public void Return()
    {
        if (visited is { IsLoaded: true } scene) Engine.Scenes.Unload(scene);
        visited = null;
        runStartCard = null;
        BackOverlay?.SetActive(false);
        foreach (var root in MenuRoots) root.SetActive(true);
        MenuCanvas?.SetActive(true);
        if (runStarted) ReturnPanel?.ForceNavigateToPanel();
        runStarted = false;
    }

    protected override void OnUpdate()
    {
        if (visited is null)
        {
            // The play button hides the menu canvas as it starts the run: the song screen takes over.
            if (MenuCanvas is { ActiveSelf: false } && Song is not null)
            {
                runStarted = true;
                new GameplaySession(Song) { Practice = Practice?.Take() }.Attach(Engine);
                Visit(GameplayScene, offerBack: false);
            }
            return;
        }
        if (!runStarted) return;
        runStartCard ??= FindStartCard();
        // The song screen shows its start card again when the player leaves the run for the menu.
        if (runStartCard is { ActiveSelf: true }) Return();
    }

    private void Visit(string sceneName, bool offerBack)
    {
        foreach (var root in MenuRoots) root.SetActive(false);
        MenuCanvas?.SetActive(false);
        var load = Engine.Scenes.Load(sceneName, additive: true);
        visited = load.Scene;
        load.Completed += done =>
        {
            visited = done.Scene;
            runStartCard = null;
        };
        BackOverlay?.SetActive(offerBack);
    }

    // The song screen's own start card: hidden at once, since the run starts by itself.
    private SceneObject? FindStartCard()
    {
        if (visited is null) return null;
        foreach (var root in visited.RootObjects)
        {
            if (root.GetComponentInChildren<SongButton>(includeInactive: true) is not { } button) continue;
            root.SetActive(false);
            return root;
        }
        return null;
    }
}
