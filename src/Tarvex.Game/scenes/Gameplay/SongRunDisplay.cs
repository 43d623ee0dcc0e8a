/*
 * Polls the starter's phase each frame and shows the words that belong to it. A change of phase
 * goes through Enter, which sets up the panels once; the switch in OnUpdate then handles what
 * moves within a phase, the count and the time "GO!" stays up. Nothing is shown or hidden until
 * both Starter and CountLabel are set.
 */
using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The run's words on screen: the title card and the count of the count-in, "GO!", and the result at the end.</summary>
public sealed class SongRunDisplay : Component
{
    private const float GoSeconds = 0.7f;
    private static readonly string[] Counts = ["1", "2", "3"];

    public SongRunStarter? Starter { get; set; }
    public GameplaySession? Session { get; set; }
    public InstrumentGameController? Controller { get; set; }
    public SceneObject? TitleCard { get; set; }
    public Label? CountLabel { get; set; }
    public SceneObject? ResultPanel { get; set; }
    public Label? ResultTitle { get; set; }
    public Label? ResultDetail { get; set; }

    /// <summary>
    /// Equals no phase, so the first update runs Enter even though the run starts in Loading, the
    /// enum's zero value.
    /// </summary>
    private RunPhase shownPhase = (RunPhase)(-1);
    private float playingFor;

    protected override void OnUpdate()
    {
        if (Starter is null || CountLabel is null) return;
        var phase = Starter.Phase;
        if (phase != shownPhase) Enter(phase);
        switch (phase)
        {
            case RunPhase.CountIn:
                var left = Controller?.MIDISystem?.gameTrackPlayer?.currentCountdownTime ?? 0f;
                // Rounding up gives each number a full second: 2.4 left shows "3" and 0.3 shows
                // "1". At 3.2 the count is 4, so the title card stays up; a missing player reads
                // as 0 and does the same.
                var count = (int)MathF.Ceiling(left);
                var counting = count is >= 1 and <= 3;
                TitleCard?.SetActive(!counting);
                CountLabel.SceneObject.SetActive(counting);
                if (counting) CountLabel.Text = Counts[count - 1];
                break;
            case RunPhase.Playing:
                playingFor += Time.DeltaTime;
                CountLabel.SceneObject.SetActive(playingFor < GoSeconds);
                break;
        }
    }

    /// <summary>
    /// Hides the count label on each change; OnUpdate's switch runs right after and turns it back
    /// on where the new phase needs it.
    /// </summary>
    private void Enter(RunPhase phase)
    {
        shownPhase = phase;
        TitleCard?.SetActive(phase is RunPhase.Loading or RunPhase.CountIn);
        ResultPanel?.SetActive(phase == RunPhase.Ended);
        CountLabel?.SceneObject.SetActive(false);
        if (phase == RunPhase.Playing && CountLabel is not null)
        {
            playingFor = 0f;
            CountLabel.Text = "GO!";
        }
        if (phase == RunPhase.Ended) ShowResult();
    }

    /// <summary>
    /// Reads the statistics once, on entering Ended, so later changes to them do not reach the
    /// text.
    /// </summary>
    private void ShowResult()
    {
        if (Session is null) return;
        var stats = Session.Statistics;
        if (ResultTitle is not null) ResultTitle.Text = stats.Completed ? "Song complete" : "Run over";
        if (ResultDetail is not null)
            ResultDetail.Text = string.Format(CultureInfo.InvariantCulture, "Score {0:N0}\n{1} of {2} notes hit, {3} missed\n\n{4}",
                stats.Score, stats.Hits, stats.Notes, stats.Misses, Session.QuitAtEnd ? "" : "Press Esc to close");
    }
}
