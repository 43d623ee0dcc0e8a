/*
 * Sets what interstitial and rewarded ads share: a showability check, disposal and a closing
 * event.
 */
namespace Tarvex.Services.Ads;

public interface IFullScreenAd
{
    bool CanShowAd();

    void Destroy();

    event Action OnAdFullScreenContentClosed;
}
