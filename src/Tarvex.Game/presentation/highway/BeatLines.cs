using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Faint lines across the road, one beat apart, that travel with the notes: the road moves with the
/// music even where no note is.
/// </summary>
public sealed class BeatLines : Component
{
    private const float PeakAlpha = 0.22f;

    private readonly List<MeshRenderer> lines = [];

    /// <summary>The lane clock the notes move by, seconds.</summary>
    public Func<float>? Clock { get; set; }

    /// <summary>How long a note takes from the far end to the hit line.</summary>
    public Func<float>? TravelSeconds { get; set; }

    public Func<float>? BeatSeconds { get; set; }

    public void AddLine(MeshRenderer line) => lines.Add(line);

    protected override void OnUpdate()
    {
        var travel = TravelSeconds?.Invoke() ?? 0f;
        var beat = BeatSeconds?.Invoke() ?? 0f;
        if (travel <= 0f || beat <= 0f || Clock is null)
        {
            foreach (var line in lines) line.Material.Alpha = 0f;
            return;
        }
        var clock = Clock();
        var phase = clock - MathF.Floor(clock / beat) * beat;
        var length = -HighwayLayout.FarZ;
        var speed = length / travel;
        for (var k = 0; k < lines.Count; k++)
        {
            var distance = ((k + 1) * beat - phase) * speed;
            var line = lines[k];
            var far = distance / length;
            line.Material.Alpha = far is > 0f and < 1f ? PeakAlpha * (1f - far) * MathF.Min(1f, far * 8f) : 0f;
            var position = line.Transform.LocalPosition;
            line.Transform.LocalPosition = position with { Z = -distance };
        }
    }
}
