/*
 * Adds a Show that takes no reward callback.
 */
namespace Tarvex.Services.Ads;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
