using Tarvex.Engine.Animation;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;

/// <summary>
/// A guitar note: a head, a tail and the effects of a hit, a burn and a miss. When an effect has run
/// its course the note returns itself to its pool.
/// </summary>
public class GuitarNote : PoolableComponent
{
    public const string MissAnimationState = "Anim_Tab_Miss";

    public SceneObject? NoteTail;
    public SceneObject? NoteHead;
    public float noteScaleMult = 90f;
    public SceneObject? DissolveNote;
    public Animator? DissolveAnimator;
    public ParticleSystem? explosionParticles;
    public ParticleSystem? burnParticles;
    public ParticleSystem? missXParticles;
    public bool animating;
    public float startY;
    public int animationWait = 2;

    // The effect wait counts down here rather than in a routine, so a hit allocates nothing.
    private float effectTimeLeft = -1f;

    protected override void OnStart() => DissolveAnimator = DissolveNote?.GetComponent<Animator>();

    protected override void OnEnable()
    {
        DissolveNote?.SetActive(false);
        NoteHead?.SetActive(true);
        // A reused note shows its tail again too; it would otherwise come back tailless after every hit.
        NoteTail?.SetActive(true);
        ParticleEffects.StopAndClear(explosionParticles);
        ParticleEffects.StopAndClear(burnParticles);
        ParticleEffects.StopAndClear(missXParticles);
    }

    protected override void OnUpdate()
    {
        if (effectTimeLeft < 0f) return;
        effectTimeLeft -= Time.DeltaTime;
        if (effectTimeLeft > 0f) return;
        effectTimeLeft = -1f;
        DeallocateToPool();
        animating = false;
    }

    public void NoteHit()
    {
        HideBody();
        animating = true;
        explosionParticles?.Play();
        StartEffectWait();
    }

    public void Burn()
    {
        HideBody();
        animating = true;
        burnParticles?.Play();
        missXParticles?.Play();
        StartEffectWait();
    }

    public void NoteMiss()
    {
        HideBody();
        DissolveNote?.SetActive(true);
        DissolveAnimator?.Play(MissAnimationState);
        StartEffectWait();
        animating = true;
    }

    /// <summary>The note has passed the hit line but is not judged yet.</summary>
    public void HideNote() => NoteHead?.SetActive(false);

    /// <summary>For an animation event at the end of an effect.</summary>
    public void OnAnimFinish()
    {
        DeallocateToPool();
        animating = false;
    }

    public bool IsFinishedAnimating() => !animating;

    public void ScaleTail(float newScale)
    {
        startY = noteScaleMult * newScale;
        SetTailHeight(startY);
    }

    public void ShrinkTail(float ratio) => SetTailHeight(startY * ratio);

    private void SetTailHeight(float height)
    {
        if (NoteTail is null) return;
        var scale = NoteTail.Transform.LocalScale;
        NoteTail.Transform.LocalScale = scale with { Y = height };
    }

    private void HideBody()
    {
        NoteHead?.SetActive(false);
        NoteTail?.SetActive(false);
    }

    private void StartEffectWait() => effectTimeLeft = animationWait;
}
