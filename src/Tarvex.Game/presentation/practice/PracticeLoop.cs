using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Plays a practice section again and again: when the lane clock has passed the section's end and its
/// last note's window, the pass is counted and the next one starts with a fresh count-in. Shows the
/// hits of the pass being played and of the ones before.
/// </summary>
public sealed class PracticeLoop : Component
{
    private const int PassesShown = 3;

    public PracticeSection? Section { get; set; }
    public SongButton? Button { get; set; }
    public PlaybackModel? Model { get; set; }
    public JudgementStream? Judgements { get; set; }
    public TapNoteController? Clock { get; set; }
    public Label? PassTitle { get; set; }
    public Label? HitCount { get; set; }
    public Label? NoteCount { get; set; }
    public Label? Earlier { get; set; }

    private readonly List<PracticePass> passes = [];
    private bool inPass;
    private int hits;
    private int notes;

    public IReadOnlyList<PracticePass> Passes => passes;

    protected override void OnStart()
    {
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
        if (Judgements is not null) Judgements.Judged += OnJudged;
        ShowPasses();
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
        if (Judgements is not null) Judgements.Judged -= OnJudged;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action == PlaybackAction.Play) (inPass, hits, notes) = (true, 0, 0);
        else if (action is PlaybackAction.PlayerStop or PlaybackAction.SongEnd) inPass = false;
        ShowCurrent();
    }

    // Stray taps count for the score's combo, not as the section's notes.
    private void OnJudged(int lane, NoteJudgement judgement)
    {
        if (!inPass || judgement.Kind == JudgementKind.Stray) return;
        notes++;
        if (judgement.Kind == JudgementKind.Hit) hits++;
        ShowCurrent();
    }

    protected override void OnUpdate()
    {
        if (!inPass || PauseMenu.GameIsPaused || Section is null || Clock is null) return;
        if (Clock.playbackTime < Section.EndSeconds + PracticeSection.PassTail) return;
        inPass = false;
        passes.Add(new PracticePass(passes.Count + 1, hits, notes));
        AudioSystem.Of(Engine).LowLatency.Stop(0);
        Model?.EndPass();
        ShowPasses();
        Button?.StartCountdown();
    }

    // Numbers only, formatted on change, as the score is: the pass's text changes once a pass.
    private void ShowCurrent()
    {
        HitCount?.SetNumber(hits, "0");
        NoteCount?.SetNumber(notes, HitsOfFormat);
    }

    private const string HitsOfFormat = "'hits of '0";

    private void ShowPasses()
    {
        if (PassTitle is not null) PassTitle.Text = $"PASS {passes.Count + 1}";
        ShowCurrent();
        if (Earlier is null) return;
        var shown = new List<string>(PassesShown);
        for (var i = passes.Count - 1; i >= 0 && shown.Count < PassesShown; i--)
            shown.Add($"Pass {passes[i].Number}: {passes[i].Hits} of {passes[i].Notes}");
        Earlier.Text = string.Join("   ·   ", shown);
    }
}
