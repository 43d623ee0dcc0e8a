using Mavrel_CD;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Watches a run for its statistics: the notes routed to the lanes, the lanes' judgements, the score,
/// the garbage collections during play, and each frame during play the gap between the lane clock and
/// the audio position as heard.
/// </summary>
public sealed class RunRecorder : Component
{
    public RunStatistics Statistics { get; set; } = new();
    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public JudgementStream? Judgements { get; set; }
    public PlaybackModel? Model { get; set; }
    public InstrumentGameController? Controller { get; set; }
    public Scoreboard? Scoreboard { get; set; }
    public SongManager? SongManager { get; set; }

    // The song start reads the chart again as the music starts; collections are counted from this many
    // frames on, in steady play.
    private const int WarmUpFrames = 60;

    private JSON_MIDIPlayer? player;
    private int collectionsAtPlay;
    private int framesPlayed;

    protected override void OnStart()
    {
        if (Judgements is not null) Judgements.Judged += Record;
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
        player = Controller?.MIDISystem?.gameTrackPlayer;
        if (player is not null) player.OnMIDINotesTime += CountRoutedNotes;
        if (Scoreboard is not null) Scoreboard.OnScoreUpdate += RecordScore;
    }

    protected override void OnDestroy()
    {
        if (Judgements is not null) Judgements.Judged -= Record;
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
        if (player is not null) player.OnMIDINotesTime -= CountRoutedNotes;
        if (Scoreboard is not null) Scoreboard.OnScoreUpdate -= RecordScore;
    }

    // Read in the update, right after the lanes moved their clocks and before the frame's audio is mixed,
    // so the clock and the position are taken at the same moment.
    protected override void OnUpdate()
    {
        if (!Statistics.IsPlaying || Lanes.Count == 0) return;
        if (++framesPlayed == WarmUpFrames) collectionsAtPlay = GC.CollectionCount(0);
        var lane = Lanes[0];
        if (lane.inCountdown || lane.isPaused || !TryReadHeardPosition(out var heard) || heard <= 0) return;
        Statistics.AddDrift(lane.playbackTime - lane.latencyOffset - heard);
    }

    // The song's position from the samples the output has consumed, on whichever output plays it.
    private bool TryReadHeardPosition(out double seconds)
    {
        if (SongClock.IsAvailable(Engine)) return SongClock.TryRead(Engine, out seconds);
        seconds = SongClock.ReadSource(Engine, SongManager?.AudioSource);
        return SongManager is not null;
    }

    // Runs after the controller routed the notes (it subscribed first); a note released again by the
    // song start's second chart read is not routed twice.
    private void CountRoutedNotes(string trackName, List<Note> notes)
    {
        if (Controller is not null) Statistics.Notes = Controller.RoutedNoteCount;
    }

    private void Record(int lane, NoteJudgement judgement) => Statistics.Add(judgement);

    private void RecordScore(int score, int combo) => Statistics.Score = score;

    private void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.Play:
                Statistics.IsPlaying = true;
                framesPlayed = 0;
                break;
            case PlaybackAction.SongEnd:
                EndPlay();
                Statistics.Completed = true;
                break;
            case PlaybackAction.PlayerStop:
                EndPlay();
                break;
        }
    }

    private void EndPlay()
    {
        if (!Statistics.IsPlaying) return;
        Statistics.IsPlaying = false;
        // Generation 0 is collected in every collection, so its count is the count of all of them.
        if (framesPlayed >= WarmUpFrames) Statistics.GcCollections += GC.CollectionCount(0) - collectionsAtPlay;
    }
}
