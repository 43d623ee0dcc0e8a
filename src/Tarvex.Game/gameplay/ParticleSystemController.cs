using Tarvex.Engine.Animation;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;

/// <summary>A group of particle effects played or stopped together.</summary>
public class ParticleSystemController : Component
{
    public Color baseColor = new(255, 0, 0);
    public ParticleSystem[] VFX = [];
    public bool isPlaying;
    public bool useDebugKey;
    public Animator? hitZoneCircle_Animation;

    protected override void OnStart() => isPlaying = false;

    public void PlayAllVFX()
    {
        foreach (var effect in VFX) effect.Play(withChildren: true);
    }

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void StopAllVFX()
    {
        foreach (var effect in VFX) effect.Stop(withChildren: true);
    }
}
