using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Wires a leaderboard song row's guitar and drums buttons to its row when the row comes to life; copies start without handlers.</summary>
public sealed class LeaderboardRowBindings : Component
{
    public const string GuitarControl = "GUITAR";
    public const string DrumsControl = "DRUMS";

    protected override void OnCreate()
    {
        if (GetComponent<LeaderboardButton>() is not { } row) return;
        if (SceneObject.FindDescendant(GuitarControl)?.GetComponent<Button>() is { } guitar) guitar.Clicked += row.OnClickGuitar;
        if (SceneObject.FindDescendant(DrumsControl)?.GetComponent<Button>() is { } drums) drums.Clicked += row.OnClickDrums;
    }
}
