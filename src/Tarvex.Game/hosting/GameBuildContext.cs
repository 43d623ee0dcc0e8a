using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Services;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Hosting;

/// <summary>What a scene builder wires with: the engine, the scene, the host's services and the run's session.</summary>
public sealed record GameBuildContext(GameEngine Engine, Scene Scene, IOnlineServices? Services, PlayableSongs? Catalogue, GameplaySession? Session)
{
    private SceneBuildContext? build;

    public static GameBuildContext From(SceneBuildContext context)
    {
        var host = HostServices.Of(context.Engine);
        return new GameBuildContext(context.Engine, context.Scene, host.Online, host.Catalogue, host.Session) { build = context };
    }

    /// <inheritdoc cref="SceneBuildContext.ThenBuild"/>
    public void ThenBuild(Action part) =>
        (build ?? throw new InvalidOperationException("Only a scene's load builds it in parts.")).ThenBuild(part);
}
