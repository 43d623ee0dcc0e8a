namespace Tarvex.Engine.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start and play forwards again.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards again, and so on.</summary>
    Yoyo,
}
