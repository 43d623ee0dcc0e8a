using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>What the highway builder made: the lanes, the camera, the backdrop and the shared glow.</summary>
public sealed class Highway(SceneObject root, IReadOnlyList<HighwayLane> lanes, Camera3D camera, Material backdrop, SoftGlowTexture glow, BeatLines beatLines)
{
    public SceneObject Root { get; } = root;
    public IReadOnlyList<HighwayLane> Lanes { get; } = lanes;
    public Camera3D Camera { get; } = camera;

    /// <summary>The picture behind the highway; the song's background goes here.</summary>
    public Material Backdrop { get; } = backdrop;

    public SoftGlowTexture Glow { get; } = glow;
    public BeatLines BeatLines { get; } = beatLines;
}
