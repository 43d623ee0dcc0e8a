using Tarvex.Services;

namespace Tarvex.Server.Tests;

/// <summary>One player's services and user id.</summary>
public sealed record Player(IOnlineServices Services, string Uid);
