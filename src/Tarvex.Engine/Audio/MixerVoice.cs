namespace Tarvex.Engine.Audio;

/// <summary>
/// One playing channel of the mixer. Its position moves only when the output consumes samples, so it
/// is the time that has actually been played. Methods may be called from any thread.
/// </summary>
public sealed class MixerVoice
{
    private readonly AudioMixer mixer;
    private AudioClip? clip;
    private double cursor;
    private double startCursor;
    private bool renderedSinceStart;
    private bool playing;
    private bool paused;

    internal MixerVoice(AudioMixer mixer) => this.mixer = mixer;

    public float Volume { get; set; } = 1f;

    /// <summary>-1 is left only, 0 centre, 1 right only.</summary>
    public float Pan { get; set; }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public MixerGroup? Group { get; set; }

    /// <summary>False for voices that the mixer's global pause must leave running.</summary>
    public bool FollowsGlobalPause { get; set; } = true;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            lock (mixer.Gate)
            {
                if (clip == value) return;
                clip = value;
                cursor = 0;
                playing = false;
                paused = false;
            }
        }
    }

    /// <summary>Playing, including while paused.</summary>
    public bool IsPlaying
    {
        get { lock (mixer.Gate) return playing; }
    }

    public bool IsPaused
    {
        get { lock (mixer.Gate) return paused; }
    }

    /// <summary>Seconds into the clip, from the samples consumed; stays at the end when a clip ran out.</summary>
    public double Time
    {
        get { lock (mixer.Gate) return cursor / MixFormat.SampleRate; }
        set
        {
            lock (mixer.Gate)
            {
                cursor = ClampedCursor(value);
                MarkStart();
            }
        }
    }

    /// <summary>Seconds into the clip as heard now (see <see cref="HeardTimeAt"/>).</summary>
    public double HeardTime => HeardTimeAt(mixer.ClockNow);

    /// <summary>
    /// Seconds into the clip as heard at <paramref name="clockTime"/> on the render clock: the consumed
    /// position, less what the output still holds, moved on by the mix the output pulls between its
    /// renders at its average pace. Smooth between the output's pulls; never before the point the clip
    /// started from.
    /// </summary>
    public double HeardTimeAt(double clockTime)
    {
        lock (mixer.Gate)
        {
            var consumed = cursor / MixFormat.SampleRate;
            if (!playing || paused || clip is null || !renderedSinceStart || (mixer.Paused && FollowsGlobalPause)) return consumed;
            var step = (double)Pitch * (Group?.Pitch ?? 1f);
            var heard = consumed + (mixer.MixSinceLastRender(clockTime) - mixer.OutputLatency) * step;
            var length = (double)clip.FrameCount / MixFormat.SampleRate;
            // A looping clip is heard across its seam: what plays before the wrap is the end of the clip.
            if (Loop && length > 0) return heard < 0 ? heard + length : heard >= length ? heard - length : heard;
            return Math.Clamp(heard, startCursor / MixFormat.SampleRate, length);
        }
    }

    /// <summary>Starts the clip at <paramref name="offsetSeconds"/>.</summary>
    public void Play(double offsetSeconds)
    {
        lock (mixer.Gate)
        {
            if (clip is null) return;
            cursor = ClampedCursor(offsetSeconds);
            if (cursor >= clip.FrameCount && !Loop) cursor = 0;
            MarkStart();
            playing = true;
            paused = false;
        }
    }

    /// <summary>Starts from the position set while stopped, or from the start when the clip played out or is running.</summary>
    public void Play()
    {
        lock (mixer.Gate) Play(playing ? 0 : cursor / MixFormat.SampleRate);
    }

    public void Pause()
    {
        lock (mixer.Gate) paused = playing;
    }

    public void Resume()
    {
        lock (mixer.Gate)
        {
            if (paused) MarkStart();
            paused = false;
        }
    }

    private void MarkStart()
    {
        startCursor = cursor;
        renderedSinceStart = false;
    }

    /// <summary>Stops and rewinds; harmless when nothing plays.</summary>
    public void Stop()
    {
        lock (mixer.Gate)
        {
            playing = false;
            paused = false;
            cursor = 0;
        }
    }

    private double ClampedCursor(double seconds) =>
        clip is null ? 0 : Math.Clamp(seconds * MixFormat.SampleRate, 0, clip.FrameCount);

    /// <summary>
    /// Moves this voice on by <paramref name="frameCount"/> frames, adding it into <paramref name="output"/>
    /// (interleaved stereo) unless that is empty; called under the mixer's lock.
    /// </summary>
    internal void Advance(Span<float> output, int frameCount, bool globallyPaused)
    {
        if (!playing || paused || clip is null || (globallyPaused && FollowsGlobalPause)) return;
        var frames = clip.FrameCount;
        var data = output.IsEmpty ? null : clip.Data;
        var step = (double)Pitch * (Group?.Pitch ?? 1f);
        if (data is null && SkipWholeFrames(frameCount, frames, step)) return;
        // The clip's 16-bit scale folds into the gain, so a sample converts with one multiply.
        var gain = Volume * (Group?.Gain ?? 1f) * Pcm16.ToFloat;
        var left = gain * Math.Min(1f, 1f - Pan);
        var right = gain * Math.Min(1f, 1f + Pan);

        for (var i = 0; i < frameCount; i++)
        {
            if (cursor >= frames && !WrapOrEnd(frames)) return;
            if (data is not null)
            {
                var i0 = (int)cursor;
                var i1 = i0 + 1 < frames ? i0 + 1 : Loop ? 0 : i0;
                var fraction = (float)(cursor - i0);
                output[2 * i] += Lerp(data[2 * i0], data[2 * i1], fraction) * left;
                output[2 * i + 1] += Lerp(data[2 * i0 + 1], data[2 * i1 + 1], fraction) * right;
            }
            cursor += step;
        }
        renderedSinceStart = true;
        if (cursor >= frames) WrapOrEnd(frames);
    }

    /// <summary>
    /// Moves a voice that makes no sound by whole frames at once, where that lands exactly where the
    /// frame-by-frame steps would: at normal pitch from a whole frame, not looping. False otherwise.
    /// </summary>
    private bool SkipWholeFrames(int frameCount, int frames, double step)
    {
        if (step != 1.0 || Loop || cursor != Math.Floor(cursor)) return false;
        // The clip runs out with frames of this pull left: it ends there, as the steps would.
        if (cursor + frameCount > frames)
        {
            WrapOrEnd(frames);
            return true;
        }
        cursor += frameCount;
        renderedSinceStart = true;
        if (cursor >= frames) WrapOrEnd(frames);
        return true;
    }

    private bool WrapOrEnd(int frames)
    {
        if (Loop && frames > 0)
        {
            cursor %= frames;
            return true;
        }
        cursor = frames;
        playing = false;
        paused = false;
        return false;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
