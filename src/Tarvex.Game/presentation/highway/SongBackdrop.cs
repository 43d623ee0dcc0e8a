using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>Shows the song's background picture behind the highway once it has loaded; nothing until then.</summary>
public sealed class SongBackdrop : Component
{
    private const float Strength = 0.55f;

    public Material? Source { get; set; }
    public Material? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is null) return;
        var picture = Source?.Texture;
        if (Target.Texture == picture && (picture is null) == (Target.Alpha == 0f)) return;
        Target.Texture = picture;
        Target.Alpha = picture is null ? 0f : Strength;
    }
}
