namespace Tarvex.Desktop;

/// <summary>When a run that was asked to stop by itself (--frames, --seconds) has reached its last frame.</summary>
public sealed class RunLimits(int? frames, double? seconds)
{
    public bool IsFinalFrame(long frameIndex, double elapsedSeconds) =>
        (frames is { } n && frameIndex >= n - 1) || (seconds is { } s && elapsedSeconds >= s);
}
