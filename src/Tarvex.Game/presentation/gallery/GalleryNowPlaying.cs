using System.Globalization;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Shows where the music is, read from the samples the audio output has played.</summary>
public sealed class GalleryNowPlaying : Component
{
    private int shownTenths = -1;

    public AudioSource? Music { get; set; }
    public Label? Position { get; set; }
    public Image? Progress { get; set; }

    protected override void OnUpdate()
    {
        if (Music?.Clip is not { } clip || Position is null) return;
        var seconds = Music.Position;
        if (Progress is not null) Progress.FillAmount = (float)(seconds / clip.Length);
        // The text changes ten times a second, not every frame.
        var tenths = (int)(seconds * 10);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        Position.Text = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10.0:0.0} s of {clip.Length:0.0} s");
    }
}
