using Tarvex.Engine.Core;

/// <summary>Base of the note lanes.</summary>
public class MIDINotePlayer : Component
{
    public float timeSinceHit;
    public float timeSinceAutoPlay;
}
