using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Video;

namespace Tarvex.Game.Presentation;

/// <summary>Puts the video player's texture on its object's mesh; the texture changes with each clip.</summary>
public sealed class VideoSurface : Component
{
    public VideoPlayer? Player { get; set; }

    private MeshRenderer? surface;

    protected override void OnStart() => surface = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (surface?.Material is { } material && Player is not null) material.Texture = Player.TargetTexture;
    }
}
