/*
 * The view is built hidden on creation, and the start subscribes to the house ads. A started
 * presentation is parked in one field from whatever thread reports it, and OnUpdate takes it from
 * there, fills the card and shows it. Each frame then advances the shown card and refreshes its
 * countdown, until the card reports itself closed and the view is hidden. The cover texture is
 * held from Present until the next card, Hide or OnDestroy releases it.
 */
using System.Globalization;
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Services.Ads;
using Tarvex.Game.Presentation;

/// <summary>
/// Puts the house ads on screen: a full-screen card promoting one of the game's songs, with its cover
/// and title, and a close button once the ad has run long enough. A rewarded card counts down to its
/// reward. The ads may start a card from any thread; it appears in the next frame. One overlay serves
/// every scene.
/// </summary>
public class HouseAdOverlay : Singleton<HouseAdOverlay>
{
    public const int SortOrder = 1000;

    /// <summary>
    /// Anchor at the top centre of the card; the vertical offsets count down from there. The cover
    /// at 150 with height 780 ends at 930, above the title at 980.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>Scene value; the house ads the host handed the engine serve when the scene sets none.</summary>
    public IHouseAdPresenter? houseAds;

    /// <summary>
    /// Handover slot between the ads' thread and the main thread; it holds one card, the latest to
    /// arrive.
    /// </summary>
    private volatile HouseAdPresentation? arriving;
    private HouseAdPresentation? shown;
    private SceneObject view = null!;
    private Image cover = null!;
    private Label title = null!;
    private Label subtitle = null!;
    private Label status = null!;
    private Button close = null!;
    private Label closeText = null!;
    /// <summary>
    /// Countdown second last written to the labels; -1 means nothing has been written for this card
    /// yet.
    /// </summary>
    private int shownSeconds = -1;
    private ITexture? coverTexture;

    /// <summary>The card on screen, if any.</summary>
    public HouseAdPresentation? Shown => shown;

    public Button CloseButton => close;

    protected override void OnCreate() => BuildView();

    protected override void OnStart()
    {
        houseAds ??= Tarvex.Game.Hosting.HostServices.Of(Engine).AdPresenter;
        if (houseAds is not null) houseAds.PresentationStarted += OnPresentationStarted;
    }

    protected override void OnDestroy()
    {
        if (houseAds is not null) houseAds.PresentationStarted -= OnPresentationStarted;
        ReleaseCover();
        base.OnDestroy();
    }

    private void OnPresentationStarted(HouseAdPresentation presentation) => arriving = presentation;

    protected override void OnUpdate()
    {
        // Reads and empties the slot in one atomic step, so a card arriving at that moment is
        // either taken now or kept for the next frame.
        if (Interlocked.Exchange(ref arriving, null) is { } next) Present(next);
        if (shown is null) return;
        // Checked before advancing, so a closed card gets no more running time. The close button
        // only marks the card; the view goes away here.
        if (shown.IsClosed)
        {
            Hide();
            return;
        }
        // Unscaled: an ad keeps running while the game is paused.
        shown.Advance(Time.UnscaledDeltaTime);
        RefreshStatus();
    }

    private void Present(HouseAdPresentation presentation)
    {
        shown = presentation;
        // Forces the refresh below to write the texts even if the previous card stopped at the
        // same second.
        shownSeconds = -1;
        title.Text = presentation.Card.Title;
        subtitle.Text = presentation.Card.Subtitle;
        // The previous card's cover is given back before the field is overwritten, or its
        // reference would be lost.
        ReleaseCover();
        coverTexture = Engine.Resources.Load<ITexture>(presentation.Card.ImageResource);
        cover.Sprite = coverTexture is null ? null : new Sprite(coverTexture);
        // Without a cover the image becomes a plain raised surface; white leaves a loaded cover
        // untinted.
        cover.Color = coverTexture is null ? GamePalette.SurfaceRaised : Color.White;
        RefreshStatus();
        view.SetActive(true);
    }

    private void Hide()
    {
        shown = null;
        view.SetActive(false);
        ReleaseCover();
    }

    private void OnCloseClicked() => shown?.Close();

    private void RefreshStatus()
    {
        var ad = shown!;
        // Rounded up, so 4.2 seconds left reads 5 and 0.3 reads 1; 0 appears only when the time
        // has run out.
        var seconds = (int)Math.Ceiling(ad.SecondsUntilReward);
        // Runs every frame, so it skips the label work while both the whole second and the close
        // button's visibility are unchanged.
        if (seconds == shownSeconds && close.SceneObject.ActiveSelf == ad.CanClose) return;
        shownSeconds = seconds;
        close.SceneObject.SetActive(ad.CanClose);
        closeText.Text = ad.IsRewarded && !ad.IsRewardEarned ? "CLOSE WITHOUT REWARD" : "CLOSE";
        status.Text = !ad.IsRewarded ? "Find it in the song menu."
            : ad.IsRewardEarned ? "Reward earned!"
            : "Keep watching for your reward: " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>
    /// Does nothing when no cover is held, so it can be called repeatedly; clearing the field
    /// prevents a second release of the same texture.
    /// </summary>
    private void ReleaseCover()
    {
        if (coverTexture is null) return;
        Engine.Resources.Release(coverTexture);
        coverTexture = null;
    }

    private void BuildView()
    {
        SceneObject.AddComponent<UIRect>();
        SceneObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = UIBuilder.Panel(Transform, "Shade", GamePalette.Background.WithAlpha(0.94f));
        shade.CornerRadius = 0f;
        // The shade, a child, is what gets switched on and off. The overlay's own object stays
        // active, so OnUpdate keeps running and can pick up the next card.
        view = shade.SceneObject;

        var card = UIBuilder.Panel(shade.Transform, "Card", GamePalette.Surface);
        card.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(980f, 1640f));
        card.BorderColor = GamePalette.AccentAlt;
        card.BorderThickness = 4f;
        card.GlowColor = GamePalette.AccentAlt.WithAlpha(0.35f);
        card.GlowSize = 36f;

        Text(card.Transform, "AD  ·  A SONG FROM TARVEX", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, 60f, 50f, "Tag");
        cover = UIBuilder.Image(card.Transform, "Cover");
        cover.CornerRadius = GamePalette.CornerRadius;
        cover.Rect.Place(Top, new Vector2(0f, 150f), new Vector2(780f, 780f));
        title = Text(card.Transform, "", GamePalette.HeadingSize, GamePalette.Text, GameFonts.Black, 980f, 90f, "Title");
        title.AutoSize = true;
        title.MaxSize = GamePalette.HeadingSize;
        subtitle = Text(card.Transform, "", GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, 1085f, 64f, "Subtitle");
        status = Text(card.Transform, "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, 1185f, 56f, "Status");

        close = UIBuilder.Button(card.Transform, "CLOSE", OnCloseClicked, GamePalette.HotLook, "Close");
        close.Rect.Place(Top, new Vector2(0f, 1340f), new Vector2(640f, 150f));
        // Kept because RefreshStatus changes the button's wording while a reward is still
        // unearned.
        closeText = close.GetComponentInChildren<Label>()!;
        closeText.Font = GameFonts.Load(Engine, GameFonts.Bold);
        view.SetActive(false);
    }

    private Label Text(Transform parent, string text, float size, Color color, string font, float top, float height, string name)
    {
        var label = UIBuilder.Label(parent, text, size, color, name);
        label.Font = GameFonts.Load(Engine, font);
        label.Rect.Place(Top, new Vector2(0f, top), new Vector2(860f, height));
        return label;
    }
}
