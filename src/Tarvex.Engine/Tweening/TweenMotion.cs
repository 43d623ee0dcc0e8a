namespace Tarvex.Engine.Tweening;

/// <summary>How a tween turns its progress into a value.</summary>
internal enum TweenMotion
{
    /// <summary>From the start value to the end value along the easing curve.</summary>
    Interpolate,

    /// <summary>Swings around the start value by a decaying punch and comes back to rest.</summary>
    Punch,

    /// <summary>Jumps randomly around the start value and comes back to rest.</summary>
    Shake,

    /// <summary>Drives child tweens placed on a timeline.</summary>
    Sequence,
}
