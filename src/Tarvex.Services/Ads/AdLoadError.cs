/*
 * Gives a load callback the reason that no ad came.
 */
namespace Tarvex.Services.Ads;

public sealed record AdLoadError(string Message);
