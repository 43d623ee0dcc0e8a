using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Storage;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Writes the replay of every run: the signed-in player, each judged tap with its song time and each
/// powerup used, read from the judgement stream, and once the run has ended the result, saved under
/// "Replays/" in the data folder.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public const string FolderName = "Replays";

    private Replay? replay;
    private bool ended;
    private JudgementDigest digest;

    public GameplaySession? Session { get; set; }
    public JudgementStream? Judgements { get; set; }
    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public PlaybackModel? Model { get; set; }
    public PowerupsManager? Powerups { get; set; }
    public HealthBar? Health { get; set; }

    /// <summary>Raised once a run has ended, with its replay complete.</summary>
    public event Action<Replay>? Finished;

    /// <summary>Tells the song time a powerup used now takes effect at.</summary>
    public LaneJudge? Judge { get; set; }

    /// <summary>False for runs that replay a recording: those are checked, not kept.</summary>
    public bool SaveToDataFolder { get; set; } = true;

    protected override void OnStart()
    {
        if (Judgements is not null) Judgements.Judged += Record;
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
        if (Powerups is not null)
        {
            Powerups.onUseComboPowerup += RecordCombo;
            Powerups.onUseHealthPowerup += RecordHeal;
        }
        if (Judge is not null) Judge.PowerupUsed += RecordReplayed;
    }

    protected override void OnDestroy()
    {
        if (Judgements is not null) Judgements.Judged -= Record;
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
        if (Powerups is not null)
        {
            Powerups.onUseComboPowerup -= RecordCombo;
            Powerups.onUseHealthPowerup -= RecordHeal;
        }
        if (Judge is not null) Judge.PowerupUsed -= RecordReplayed;
    }

    // After the frame's updates, so every other reader of the run's end has noted its part of the result.
    protected override void OnLateUpdate()
    {
        if (!ended || replay is null || Session is null) return;
        ended = false;
        var stats = Session.Statistics;
        // A run begun before the guest sign-in finished belongs to whoever it signed in.
        replay.Player ??= SignedInPlayer();
        replay.Result = new ReplayResult(stats.Score, stats.Hits, stats.Misses, stats.StrayTaps, stats.MaxCombo,
            Health?.currentHealth ?? 0, stats.Died, stats.Completed, digest.ToString());
        Session.Recorded = replay;
        if (SaveToDataFolder) Save(replay);
        var finished = replay;
        replay = null;
        Finished?.Invoke(finished);
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                Begin();
                break;
            case PlaybackAction.Play:
                if (replay is null) Begin();
                break;
            case PlaybackAction.PlayerStop:
                // Left from the pause menu (to the menu or to play again), not by death: a replay must
                // stop judging where this run did.
                if (replay is not null && Judge is not null && Health is not { currentHealth: <= 0 }) replay.StoppedAt = Judge.JudgedUntil;
                ended = replay is not null;
                break;
            case PlaybackAction.SongEnd:
                ended = replay is not null;
                break;
        }
    }

    private void Begin()
    {
        if (Session is null) return;
        digest = JudgementDigest.Empty;
        var lane = Lanes.Count > 0 ? Lanes[0] : null;
        var song = Session.Song;
        replay = new Replay
        {
            Song = song.song.BaseName,
            Player = SignedInPlayer(),
            ChartHash = Replay.ChartHashOf(song.jsonAsset?.Bytes ?? []),
            ChartFile = Session.ChartFile,
            AudioFile = Session.AudioFile,
            Instrument = song.instrumentMode,
            Difficulty = song.difficultyMode,
            LatencyOffset = lane?.latencyOffset ?? 0,
            ToleranceFront = lane?.noteToleranceFront ?? 0,
            ToleranceBack = lane?.noteToleranceBack ?? 0,
            // Room for a long song's taps, so steady play does not grow the list.
            Inputs = new List<ReplayInput>(4096),
        };
    }

    private string? SignedInPlayer() => Tarvex.Game.Hosting.HostServices.Of(Engine).Online?.Auth.CurrentUser?.UserId;

    private void Record(int lane, NoteJudgement judgement)
    {
        if (replay is null) return;
        digest = digest.With(lane, judgement);
        if (judgement.Kind != JudgementKind.Missed) replay.Inputs.Add(new ReplayInput(lane, judgement.TapTime));
    }

    private void RecordCombo() => RecordPowerup(ReplayPowerupKind.Combo);

    private void RecordHeal() => RecordPowerup(ReplayPowerupKind.Heal);

    private void RecordPowerup(ReplayPowerupKind kind)
    {
        if (replay is null || Judge is null) return;
        replay.Powerups.Add(new ReplayPowerup(kind, Judge.JudgedUntil));
    }

    // A replayed run's powerups are the judge's, used at their own song times.
    private void RecordReplayed(ReplayPowerup powerup) => replay?.Powerups.Add(powerup);

    private static void Save(Replay replay)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var mode = (replay.Difficulty == DifficultyMode.HARD ? "H" : "E") + (replay.Instrument == InstrumentMode.DRUMS ? "D" : "G");
        var name = string.Concat($"{replay.Song}.{mode}-{stamp}.json".Select(static c => Path.GetInvalidFileNameChars().Contains(c) ? '_' : c));
        try
        {
            var path = DataPaths.File(Path.Combine(FolderName, name));
            AtomicFile.WriteAllBytes(path, replay.ToJson());
            Log.Info($"Replay saved to {path}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be saved: {error.Message}");
        }
    }
}
