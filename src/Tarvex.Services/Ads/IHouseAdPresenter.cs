namespace Tarvex.Services.Ads;

/// <summary>Ads whose cards the game draws itself: it is told when a card goes on screen.</summary>
public interface IHouseAdPresenter
{
    /// <summary>The card on screen, if any.</summary>
    HouseAdPresentation? Current { get; }

    /// <summary>Raised on the thread that shows the ad; the game draws the card in its next frame.</summary>
    event Action<HouseAdPresentation>? PresentationStarted;
}
