namespace Tarvex.Services.Network;

/// <summary>A rank question: how many children of the query's location order after one child.</summary>
public sealed record WireCountAfter(WireQuery Query, string ChildKey);
