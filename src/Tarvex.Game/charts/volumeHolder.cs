using Tarvex.Engine.Core;

/// <summary>A volume value for scene effects to read.</summary>
public class volumeHolder : Component
{
    public float fVolume = 1.0f;
}
