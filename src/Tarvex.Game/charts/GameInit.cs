using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

/// <summary>Sets the frame rate and brings up the low-latency audio player before anything plays.</summary>
public class GameInit : Component
{
    public const int TargetFrameRate = 60;

    protected override void OnCreate()
    {
        Time.TargetFrameRate = TargetFrameRate;
        AudioSystem.Of(Engine).LowLatency.Initialize();
    }
}
