using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The buttons' click: a very short, soft tick, made once in code.</summary>
public static class ClickSound
{
    private const float Seconds = 0.045f;
    private const float Volume = 0.35f;

    public static AudioClip Make() => CodedSound.Make("Click", Seconds, static t =>
    {
        // A falling pitch under a fast decay reads as a tap rather than a beep.
        var pitch = 1800f - 9000f * t;
        return Volume * MathF.Exp(-t * 110f) * MathF.Sin(MathF.Tau * pitch * t);
    });
}
