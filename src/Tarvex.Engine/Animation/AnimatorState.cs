namespace Tarvex.Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and where triggers and the clip's end lead.</summary>
internal sealed class AnimatorState(string name, AnimationClip? clip, float speed)
{
    public string Name { get; } = name;
    public AnimationClip? Clip { get; } = clip;
    public float Speed { get; } = speed;
    public Dictionary<string, string> TriggerTransitions { get; } = new(StringComparer.Ordinal);
    public string? OnEnd { get; set; }
}
