using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Wires a song card's controls to its song button when the card comes to life. Copies of a template
/// start without the template's handlers, so every copy wires its own.
/// </summary>
public sealed class SongButtonBindings : Component
{
    public const string PreviewControl = "Preview";
    public const string UnlockControl = "Watch ad";

    protected override void OnCreate()
    {
        if (GetComponent<SongTitleButton>() is not { } song) return;
        if (GetComponent<Button>() is { } card) card.Clicked += song.OnClick;
        if (SceneObject.FindDescendant(PreviewControl)?.GetComponent<Button>() is { } preview) preview.Clicked += song.OnPreview;
        if (song is FeaturedSongButton featured && SceneObject.FindDescendant(UnlockControl)?.GetComponent<Button>() is { } unlock)
            unlock.Clicked += featured.OnClickUnlock;
    }
}
