using Tarvex.Engine.Particles;

/// <summary>Small operations on the particle effects of note objects.</summary>
public static class ParticleEffects
{
    /// <summary>Ends emission and removes the live particles, so a reused note shows none.</summary>
    public static void StopAndClear(ParticleSystem? effect)
    {
        effect?.Stop();
        effect?.Clear();
    }
}
