/*
 * Mirrors the ad service's current presentation on screen. Each frame compares it with the one
 * shown, swaps the content when it differs, then advances the watch time and refreshes the close
 * button and the countdown.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Services.Ads;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// Shows the house ad on screen: the promoted song's card, the time until the reward, and the close
/// button once the ad may be closed. The watch time advances with the frames.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public HouseAdsService? Ads { get; set; }
    public SceneObject? Screen { get; set; }
    public Image? Picture { get; set; }
    public Label? Title { get; set; }
    public Label? Subtitle { get; set; }
    public Label? Status { get; set; }
    public SceneObject? CloseButton { get; set; }

    private HouseAdPresentation? shown;
    /// <summary>
    /// A countdown is not expected to give -1, so this value makes the first frame of each ad write
    /// its status text.
    /// </summary>
    private int shownSeconds = -1;

    public void Close() => shown?.Close();

    protected override void OnUpdate()
    {
        var current = Ads?.Current;
        if (current != shown) Show(current);
        if (shown is null) return;
        // Unscaled time keeps the ad running even when the game's time scale is zero.
        shown.Advance(Time.UnscaledDeltaTime);
        CloseButton?.SetActive(shown.CanClose);
        // Rounding up shows 4.2 seconds as 5, and 0 appears only when no time is left. The text is
        // rewritten only when this whole number changes.
        var seconds = (int)Math.Ceiling(shown.SecondsUntilReward);
        if (seconds == shownSeconds || Status is null) return;
        shownSeconds = seconds;
        Status.Text = !shown.IsRewarded ? "Thanks for watching"
            : seconds > 0 ? $"Reward in {seconds} s"
            : "Reward earned! Close the ad to play.";
    }

    private void Show(HouseAdPresentation? presentation)
    {
        // The previous picture's texture is released before the new one is loaded, also when the
        // ad ends and there is no new one.
        if (Picture?.Sprite is { } old) Engine.Resources.Release(old.Texture);
        shown = presentation;
        shownSeconds = -1;
        Screen?.SetActive(presentation is not null);
        if (presentation is null) return;
        if (Title is not null) Title.Text = presentation.Card.Title;
        if (Subtitle is not null) Subtitle.Text = presentation.Card.Subtitle;
        if (Picture is not null)
        {
            var texture = Engine.Resources.Load<ITexture>(presentation.Card.ImageResource);
            // If the image cannot be loaded, the picture stays as a plain raised surface, and the
            // title and subtitle are still shown.
            Picture.Sprite = texture is null ? null : new Sprite(texture);
            Picture.Color = texture is null ? UITheme.SurfaceRaised : Color.White;
        }
    }
}
