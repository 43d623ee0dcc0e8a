using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The built home panel and the column its entries stand in.</summary>
public sealed record HomePanel(MenuPanel Panel, Transform Entries);
