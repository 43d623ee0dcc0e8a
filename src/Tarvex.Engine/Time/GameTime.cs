namespace Tarvex.Engine.Time;

/// <summary>Per-frame timing read by components. Scaled values follow <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    // A hitch (debugger, window drag) must not teleport the game: one frame covers at most this much.
    public const float MaxFrameDelta = 1f / 3f;
    private const float SmoothingFactor = 0.2f;
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>The engine clock's reading at the start of this frame: the moment every frame reading refers to.</summary>
    public double ClockTime { get; private set; }
    public float TimeScale
    {
        get => timeScale;
        set
        {
            // Game time never runs backwards; 0 stands it still.
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    private int targetFrameRate = 60;

    /// <summary>The frame rate the loop aims for; while <see cref="FrameRateOverride"/> is set, that one.</summary>
    public int TargetFrameRate
    {
        get => FrameRateOverride ?? targetFrameRate;
        set => targetFrameRate = value;
    }

    /// <summary>A frame rate the host pins for a whole run (a command-line choice), over what the game sets.</summary>
    public int? FrameRateOverride { get; set; }

    internal void Advance(double clockTime, double unscaledDelta)
    {
        ClockTime = clockTime;
        var dt = (float)Math.Clamp(unscaledDelta, 0, MaxFrameDelta);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingFactor;
        Time += DeltaTime;
        UnscaledTime += dt;
        FrameCount++;
    }
}
