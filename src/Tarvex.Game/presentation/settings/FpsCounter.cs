using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Frames per second over the last half second, in a corner label; the texts are made once so counting allocates nothing.</summary>
public sealed class FpsCounter : Component
{
    private const float Window = 0.5f;
    private const int MostShown = 999;
    private static readonly Lazy<string[]> Texts = new(() => Enumerable.Range(0, MostShown + 1).Select(n => $"{n} FPS").ToArray());

    private float elapsed;
    private int frames;

    public Label? Label { get; set; }

    protected override void OnUpdate()
    {
        elapsed += Time.UnscaledDeltaTime;
        frames++;
        if (elapsed < Window || Label is null) return;
        Label.Text = Texts.Value[Math.Clamp((int)MathF.Round(frames / elapsed), 0, MostShown)];
        elapsed = 0f;
        frames = 0;
    }
}
