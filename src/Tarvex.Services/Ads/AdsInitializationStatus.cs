/*
 * Tells the initialisation callback whether ads are ready; house ads report true.
 */
namespace Tarvex.Services.Ads;

public sealed record AdsInitializationStatus(bool IsReady);
