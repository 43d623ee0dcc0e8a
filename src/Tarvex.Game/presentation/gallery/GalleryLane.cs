using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Flies the gallery's notes down the 3D lane from the music's position, so they meet the hit line
/// as their tone sounds, and lights a lane's target as its note crosses it. Pausing the music holds
/// the notes. Moves existing meshes only, so a frame allocates nothing.
/// </summary>
public sealed class GalleryLane : Component
{
    private const float GrowInSeconds = 0.35f;
    private const float PassSeconds = 0.15f;
    private const float FlashSeconds = 0.2f;

    private readonly float[] flash = new float[GalleryTone.LaneCount];

    public AudioSource? Music { get; set; }

    /// <summary>One mesh per note of the music's pattern, in pattern order.</summary>
    public MeshRenderer[] Notes { get; set; } = [];

    /// <summary>The hit-line target of each lane.</summary>
    public MeshRenderer[] Targets { get; set; } = [];

    /// <summary>The highway's surface; its texture of beat lines scrolls with the notes.</summary>
    public MeshRenderer? Floor { get; set; }

    /// <summary>Length of highway one repeat of the floor texture covers.</summary>
    public float FloorTileLength { get; set; } = 3.5f;

    /// <summary>Lane centre positions across the highway.</summary>
    public float[] LaneX { get; set; } = [];

    /// <summary>Distance along the highway a note covers per second.</summary>
    public float Speed { get; set; } = 7f;

    /// <summary>How long before its time a note comes into view.</summary>
    public float LookAhead { get; set; } = 2f;

    public float NoteSize { get; set; } = 0.55f;

    public float TargetAlpha { get; set; } = 0.75f;

    protected override void OnUpdate()
    {
        if (Music?.Clip is not { } clip) return;
        var now = Music.Position;
        var length = clip.Length;
        Array.Clear(flash);
        for (var i = 0; i < Notes.Length; i++) PlaceNote(i, TimeUntil(GalleryTone.NoteTime(i), now, length));
        for (var lane = 0; lane < Targets.Length; lane++) LightTarget(lane);
        if (Floor is not null) Floor.Material.TextureOffset = new Vector2(0f, (float)(-now * Speed / FloorTileLength % 1.0));
    }

    // Seconds until a looped note's time, just-passed notes negative.
    private static float TimeUntil(double noteTime, double now, double length)
    {
        var ahead = (noteTime - now) % length;
        if (ahead < 0) ahead += length;
        if (ahead > length - PassSeconds) ahead -= length;
        return (float)ahead;
    }

    private void PlaceNote(int index, float ahead)
    {
        var note = Notes[index].Transform;
        var lane = GalleryTone.NoteLane(index);
        if (ahead > LookAhead || ahead < -PassSeconds)
        {
            note.LocalScale = Vector3.Zero;
            return;
        }
        var grow = Math.Clamp((LookAhead - ahead) / GrowInSeconds, 0f, 1f);
        note.LocalScale = new Vector3(NoteSize * grow);
        note.LocalPosition = new Vector3(LaneX[lane], NoteSize / 2f, -ahead * Speed);
        flash[lane] = MathF.Max(flash[lane], 1f - MathF.Abs(ahead) / FlashSeconds);
    }

    private void LightTarget(int lane)
    {
        var glow = Math.Clamp(flash[lane], 0f, 1f);
        var target = Targets[lane];
        target.Material.Alpha = TargetAlpha + (1f - TargetAlpha) * glow;
        var size = 0.9f + 0.25f * glow;
        target.Transform.LocalScale = new Vector3(size, target.Transform.LocalScale.Y, size);
    }
}
