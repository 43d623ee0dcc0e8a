namespace Tarvex.Engine.Tweening;

/// <summary>A child tween or a callback at a time on a sequence's timeline.</summary>
internal readonly record struct SequenceEntry(float At, Tween? Tween, Action? Callback)
{
    public float End => Tween is null ? At : At + Tween.TotalTime;
}
