using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>The title screen's shared tempo: everything that moves to the beat reads it here.</summary>
public sealed class TitleBeat : Component
{
    public float BeatsPerMinute { get; set; } = 118f;

    /// <summary>Beats since the scene started.</summary>
    public double Beats { get; private set; }

    /// <summary>1 on the beat, falling quickly to 0 before the next one.</summary>
    public float Pulse
    {
        get
        {
            var phase = (float)(Beats - Math.Floor(Beats));
            return MathF.Pow(1f - phase, 3f);
        }
    }

    protected override void OnUpdate() => Beats += Time.DeltaTime * BeatsPerMinute / 60.0;
}
