using Tarvex.Engine.Core;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The practice choices for the song and instrument picked on the panel below: the section (start and
/// end, shown on the song's note density) and the speed. Starting hands the section to the run the
/// song menu starts.
/// </summary>
public sealed class PracticePanel : Component
{
    public const double EdgeStep = 2.0;
    public const double DefaultRate = 0.75;
    public const double DefaultSeconds = 16.0;
    public const int StripBins = 64;

    public SongInformation? Song { get; set; }
    public PracticeChoice? Choice { get; set; }
    public DensityStrip? Strip { get; set; }
    public Label? Title { get; set; }
    public Label? StartText { get; set; }
    public Label? EndText { get; set; }
    public Label? LengthText { get; set; }
    public Label? SpeedText { get; set; }
    public Label? SongLengthText { get; set; }

    /// <summary>Starts the run the way PLAY does (waiting for the song, refusing a chart without notes).</summary>
    public Action? StartRun { get; set; }

    private NoteDensity? density;

    // What the strip was drawn from: the chart, the instrument and the audio's length then.
    private (TextAsset? Chart, InstrumentMode Instrument, double? Seconds) shownFor;

    public PracticeSection Section { get; private set; } = new(0, DefaultSeconds, DefaultRate);

    private double SongSeconds => density?.Seconds ?? Song?.songAsset?.Length ?? 0;

    /// <summary>The song's chart has been read: the section can be chosen (before, the choices wait).</summary>
    public bool KnowsTheSong => density is not null && SongSeconds > 0;

    protected override void OnEnable()
    {
        density = null;
        shownFor = default;
        if (Title is not null) Title.Text = Song is null ? "" : Song.song.SongDisplayName.Length > 0 ? Song.song.SongDisplayName : Song.song.BaseName;
        Refresh();
    }

    // The chart and the audio load while the panel is open; the strip fills in when they have.
    protected override void OnUpdate()
    {
        if (Song is null) return;
        var key = (Song.jsonAsset, Song.instrumentMode, Song.songAsset?.Length);
        if (shownFor == key || Song.jsonAsset is null) return;
        var first = density is null;
        density = NoteDensity.Of(Song.jsonAsset, Song.instrumentMode, Song.songAsset?.Length, StripBins);
        shownFor = key;
        Strip?.Show(density);
        if (first) Section = DefaultSection(SongSeconds);
        else Section = PracticeSection.Within(SongSeconds, Section.StartSeconds, Section.EndSeconds, Section.Rate);
        Refresh();
    }

    public void MoveStart(int steps) => Change(Section.StartSeconds + steps * EdgeStep, Section.EndSeconds, Section.Rate, keepEnd: true);

    public void MoveEnd(int steps) => Change(Section.StartSeconds, Section.EndSeconds + steps * EdgeStep, Section.Rate, keepEnd: false);

    public void ChangeSpeed(int steps) => Change(Section.StartSeconds, Section.EndSeconds, Section.Rate + steps * PracticeSection.RateStep, keepEnd: false);

    public void StartPractice()
    {
        if (SongSeconds <= 0) return;
        Choice?.Choose(Section);
        SceneObject.SetActive(false);
        StartRun?.Invoke();
    }

    // A start moved past the end pushes the end on (and the reverse), so the section never folds up.
    private void Change(double start, double end, double rate, bool keepEnd)
    {
        var seconds = SongSeconds;
        if (seconds <= 0) return;
        if (keepEnd && end - start < PracticeSection.MinSeconds) end = start + PracticeSection.MinSeconds;
        if (!keepEnd && end - start < PracticeSection.MinSeconds) start = end - PracticeSection.MinSeconds;
        Section = PracticeSection.Within(seconds, start, end, rate);
        Refresh();
    }

    private static PracticeSection DefaultSection(double seconds)
    {
        var start = Math.Floor(seconds * 0.25 / EdgeStep) * EdgeStep;
        return PracticeSection.Within(seconds, start, start + DefaultSeconds, DefaultRate);
    }

    private void Refresh()
    {
        var known = SongSeconds > 0;
        Set(StartText, known ? PracticeText.Clock(Section.StartSeconds) : "–");
        Set(EndText, known ? PracticeText.Clock(Section.EndSeconds) : "–");
        Set(LengthText, known ? $"{Section.Seconds:0} seconds of {PracticeText.Clock(SongSeconds)}, looped" : "Loading the song…");
        Set(SpeedText, PracticeText.Percent(Section.Rate));
        Set(SongLengthText, known ? PracticeText.Clock(SongSeconds) : "");
        Strip?.Mark(Section);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
