using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Video;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// The song's background video: a player that follows the run, and a surface over the highway's
/// backdrop that shows what it draws. The song button shows the surface for songs with a video.
/// </summary>
public static class BackgroundVideoBuilder
{
    // Dim enough that the notes stay the brightest thing on screen.
    private const float Strength = 0.6f;

    public static (VideoPlayer Player, SceneObject Surface) Build(GameEngine engine, Highway highway)
    {
        var obj = new SceneObject(engine, "Background video", highway.Root.Transform);
        var player = obj.AddComponent<VideoPlayer>();
        // The songs' clips are short loops that run under the whole song.
        player.IsLooping = true;
        obj.AddComponent<PlaybackVideoPlayer>().player = player;

        var backdrop = highway.Root.Transform.Find("Backdrop")
            ?? throw new InvalidOperationException("The highway has no backdrop to put the video on.");
        var material = new Material { Color = Color.White.WithAlpha(Strength) };
        var surface = Meshes.Add(obj.Transform, "Video surface", PrimitiveShape.Plane, backdrop.LocalPosition, backdrop.LocalScale, material,
            drawOrder: backdrop.SceneObject.GetComponent<MeshRenderer>()!.DrawOrder + 1);
        surface.Transform.LocalRotation = backdrop.LocalRotation;
        surface.SceneObject.AddComponent<VideoSurface>().Player = player;
        surface.SceneObject.SetActive(false);
        return (player, surface.SceneObject);
    }
}
