using Tarvex.Engine;
using Tarvex.Engine.Audio;

/// <summary>
/// The one rule for reading where the song is: the low-latency player's source 0 as heard at the
/// start of the frame (so every reader in a frame sees the same moment), else the last valid reading
/// carried on by the frame time.
/// </summary>
public static class SongClock
{
    public static bool IsAvailable(GameEngine engine) => AudioSystem.Of(engine).LowLatency.IsInitialized;

    /// <summary>The song's position heard at the start of this frame; false when the player cannot tell.</summary>
    public static bool TryRead(GameEngine engine, out double seconds) =>
        AudioSystem.Of(engine).LowLatency.TryGetPositionAt(0, engine.Time.ClockTime, out seconds);

    /// <summary>Reads the position into <paramref name="lastValid"/>, or moves it on by the smoothed frame time when the read fails.</summary>
    public static float ReadOrExtrapolate(GameEngine engine, ref float lastValid)
    {
        if (TryRead(engine, out var position)) lastValid = (float)position;
        else lastValid += engine.Time.SmoothDeltaTime;
        return lastValid;
    }

    /// <summary>Where a source's clip is heard at the start of this frame, for readers without the low-latency player.</summary>
    public static double ReadSource(GameEngine engine, AudioSource? source) =>
        source?.HeardPositionAt(engine.Time.ClockTime) ?? 0;

    /// <summary>The position, or the lanes' last valid reading when it cannot be read (pause, chart player).</summary>
    public static double ReadOrLastValid(GameEngine engine, double fallback) =>
        TryRead(engine, out var position) ? position
            : engine.Find<TapNoteController>(includeInactive: true)?.lastValidAudioTime ?? fallback;
}
