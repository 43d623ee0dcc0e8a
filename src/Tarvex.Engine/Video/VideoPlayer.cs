using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Video;

/// <summary>
/// Plays a video clip into a target texture, the frame following the player's time (scaled game time).
/// Frames decode on a worker and are uploaded here, so a slow decode shows the previous frame a
/// little longer instead of holding up the frame.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? clip;
    private VideoFrameDecoder? decoder;
    private byte[] black = [];
    private readonly Action<byte[]> upload;

    public VideoPlayer() => upload = pixels => Engine.Graphics.UpdateTexture(TargetTexture!, pixels);

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            ReleaseClip();
            clip = value;
            if (clip is not null) AttachClip(clip);
        }
    }

    public bool IsLooping { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    /// <summary>The frame that belongs to <see cref="Position"/>.</summary>
    public int Frame => clip?.FrameAt(Position) ?? 0;

    /// <summary>The frame now in the target texture; -1 while it is cleared.</summary>
    public int DisplayedFrame { get; private set; } = -1;

    /// <summary>The texture the video draws into, sized like the clip; none until a clip is given.</summary>
    public ITexture? TargetTexture { get; private set; }

    public void Play()
    {
        if (clip is null) return;
        IsPlaying = true;
        IsPaused = false;
        decoder?.Request(Frame);
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    /// <summary>Stops and rewinds; the last frame stays in the texture until it is cleared.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
    }

    /// <summary>Fills the target texture with opaque black.</summary>
    public void ClearTarget()
    {
        if (TargetTexture is null) return;
        Engine.Graphics.UpdateTexture(TargetTexture, black);
        DisplayedFrame = -1;
    }

    protected internal override void OnUpdate()
    {
        if (clip is null || !IsPlaying || IsPaused) return;
        Position += Time.DeltaTime;
        if (Position >= clip.Length)
        {
            if (IsLooping) Position %= clip.Length;
            else
            {
                Position = clip.Length;
                IsPlaying = false;
            }
        }
        ShowFrame(Frame);
    }

    private void ShowFrame(int wanted)
    {
        // Without pictures every frame is the black the target already holds.
        if (decoder is null)
        {
            DisplayedFrame = wanted;
            return;
        }
        if (wanted != DisplayedFrame && decoder.TryUse(wanted, upload)) DisplayedFrame = wanted;
        decoder.Request(wanted != DisplayedFrame ? wanted : NextFrame(wanted));
    }

    private int NextFrame(int frame) => frame + 1 < clip!.FrameCount ? frame + 1 : IsLooping ? 0 : frame;

    private void AttachClip(VideoClip newClip)
    {
        black = new byte[newClip.Width * newClip.Height * 4];
        for (var i = 3; i < black.Length; i += 4) black[i] = 255;
        TargetTexture = Engine.Graphics.CreateTexture(newClip.Width, newClip.Height, black);
        DisplayedFrame = -1;
        decoder = newClip.HasPictures ? new VideoFrameDecoder(newClip) : null;
    }

    private void ReleaseClip()
    {
        decoder?.Dispose();
        decoder = null;
        if (TargetTexture is not null) Engine.Graphics.ReleaseTexture(TargetTexture);
        TargetTexture = null;
    }

    protected internal override void OnDestroy() => Clip = null;
}
