namespace Tarvex.Engine.Core;

/// <summary>What a scene builder builds with: the engine that loads the scene, and the scene being built.</summary>
public sealed record SceneBuildContext(GameEngine Engine, Scene Scene);
