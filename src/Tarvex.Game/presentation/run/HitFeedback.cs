using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Tells the player how each hit was timed: an early or late mark that shows briefly, and a small bar
/// across the judgement window where every hit leaves a tick at its error that fades over a few seconds.
/// </summary>
public sealed class HitFeedback : Component
{
    public const string Early = "EARLY";
    public const string Late = "LATE";
    public const string OnTime = "ON TIME";

    // Within this of the note, a hit counts as on time for the mark.
    private const float OnTimeSeconds = 0.010f;
    private const float MarkSeconds = 0.5f;
    private const float TickSeconds = 3f;

    private float markLeft;
    private int nextTick;
    private float[] tickLeft = [];

    public JudgementStream? Judgements { get; set; }
    public Label? Mark { get; set; }

    /// <summary>The bar's span; ticks are placed across its width from the window's early to its late bound.</summary>
    public UIRect? Bar { get; set; }
    public IReadOnlyList<Image> Ticks { get; set; } = [];
    public float EarlyBound { get; set; } = 0.075f;
    public float LateBound { get; set; } = 0.15f;
    public Engine.Rendering.Color EarlyColor { get; set; }
    public Engine.Rendering.Color LateColor { get; set; }
    public Engine.Rendering.Color OnTimeColor { get; set; }

    protected override void OnStart()
    {
        tickLeft = new float[Ticks.Count];
        foreach (var tick in Ticks) tick.Alpha = 0f;
        if (Mark is not null) Mark.Alpha = 0f;
        if (Judgements is not null) Judgements.Judged += Show;
    }

    protected override void OnDestroy()
    {
        if (Judgements is not null) Judgements.Judged -= Show;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (markLeft > 0 && Mark is not null)
        {
            markLeft = Math.Max(0, markLeft - dt);
            Mark.Alpha = Math.Min(1f, markLeft / (MarkSeconds * 0.5f));
        }
        for (var i = 0; i < tickLeft.Length; i++)
        {
            if (tickLeft[i] <= 0) continue;
            tickLeft[i] = Math.Max(0, tickLeft[i] - dt);
            Ticks[i].Alpha = tickLeft[i] / TickSeconds;
        }
    }

    private void Show(int lane, NoteJudgement judgement)
    {
        if (!judgement.IsHit) return;
        var error = judgement.Error;
        if (Mark is not null)
        {
            var onTime = Math.Abs(error) < OnTimeSeconds;
            Mark.Text = onTime ? OnTime : error < 0 ? Early : Late;
            Mark.Color = onTime ? OnTimeColor : error < 0 ? EarlyColor : LateColor;
            Mark.Alpha = 1f;
            markLeft = MarkSeconds;
        }
        if (Ticks.Count == 0 || Bar is null) return;
        var tick = Ticks[nextTick];
        tickLeft[nextTick] = TickSeconds;
        nextTick = (nextTick + 1) % Ticks.Count;
        var share = Math.Clamp((error + EarlyBound) / (EarlyBound + LateBound), 0f, 1f);
        tick.Rect.AnchoredPosition = new Vector2(share * Bar.SizeDelta.X, 0f);
        tick.Color = error < 0 ? EarlyColor : LateColor;
        tick.Alpha = 1f;
    }
}
