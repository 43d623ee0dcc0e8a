/*
 * Drives a pooled orb through one effect: Explode, Burn or Dissolve hides the full orb, shows the
 * effect and starts a timer, and OnUpdate returns the orb to its pool once ExplosionTime has
 * passed. OnEnable restores the look and clears old particles, so a reused orb shows nothing of
 * its last effect.
 */
using Tarvex.Engine.Animation;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;

/// <summary>A drum note: an orb that explodes on a hit and burns on a miss, then returns to its pool.</summary>
public class Orb_Explode : PoolableComponent
{
    private const float ActivatedHeight = 6f;

    public SceneObject? Orb_Full;
    public SceneObject? Orb_BreakableGroup;
    public ParticleSystem[] ParticlesExplode = [];
    public ParticleSystem[] ParticlesBurn = [];
    public ParticleSystem? ParticlesMissX;
    public float ExplosionTime = 2f;
    public float TimeSinceExplosion;
    public float Orb_Height;
    public bool explosion;
    public Animator? Orb_Animator;

    protected override void OnEnable()
    {
        ResetOrbs();
        Orb_Full?.SetActive(true);
        Orb_BreakableGroup?.SetActive(false);
        Orb_Height = ActivatedHeight;
        foreach (var effect in ParticlesExplode) ParticleEffects.StopAndClear(effect);
        foreach (var effect in ParticlesBurn) ParticleEffects.StopAndClear(effect);
        ParticleEffects.StopAndClear(ParticlesMissX);
    }

    protected override void OnUpdate()
    {
        if (!explosion) return;
        TimeSinceExplosion += Time.DeltaTime;
        if (TimeSinceExplosion <= ExplosionTime) return;
        DeallocateToPool();
        // Clears explosion, so the next update does not return the same orb to the pool again.
        ResetOrbs();
    }

    public void ResetOrbs()
    {
        explosion = false;
        Orb_Full?.SetActive(true);
    }

    public void Explode()
    {
        ResetOrbs();
        Orb_Full?.SetActive(false);
        foreach (var effect in ParticlesExplode) effect.Play();
        StartEffect();
    }

    public void Burn()
    {
        ResetOrbs();
        Orb_Full?.SetActive(false);
        foreach (var effect in ParticlesBurn) effect.Play();
        ParticlesMissX?.Play();
        StartEffect();
    }

    public void Dissolve()
    {
        // Unlike the other effects this shows Orb_BreakableGroup, which ResetOrbs leaves alone;
        // OnEnable hides it again.
        Orb_Full?.SetActive(false);
        Orb_BreakableGroup?.SetActive(true);
        StartEffect();
    }

    public void HideOrb() => Orb_Full?.SetActive(false);

    /// <summary>
    /// True also for an orb with no effect started, since explosion is then false.
    /// </summary>
    public bool FinishedExploding() => TimeSinceExplosion > ExplosionTime || !explosion;

    private void StartEffect()
    {
        explosion = true;
        // An effect started during another restarts the wait from zero.
        TimeSinceExplosion = 0f;
    }
}
