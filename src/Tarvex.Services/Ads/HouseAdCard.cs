namespace Tarvex.Services.Ads;

/// <summary>One promotional card: a song of the game with its cover picture resource.</summary>
public sealed record HouseAdCard(string Title, string Subtitle, string ImageResource);
