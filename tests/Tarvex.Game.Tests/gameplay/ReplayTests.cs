using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>A run with early, late, missed and stray taps, recorded once and replayed at other frame rates.</summary>
public sealed class ReplayTests
{
    private const string Chart = "PaperLanterns.E";

    [Fact]
    public void A_replay_gives_one_result_at_30_60_144_240_fps_and_with_jittered_frames()
    {
        var section = SectionEndingInAGap();
        var (autoplay, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60);
        var withoutPowerups = Perturbed(autoplay.Recorded!);
        var (plain, plainJudged) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, withoutPowerups);
        // The combo starts 10 ms before a tap and the heal 10 ms before a miss: a frame that holds both
        // and judges the tap or the miss first changes the result.
        var comboAt = withoutPowerups.Inputs.First(i => i.Time > 12).Time - 0.01f;
        var healAt = plainJudged.First(j => j.J.Kind == JudgementKind.Missed && j.J.TapTime > 25).J.TapTime - 0.01f;
        var played = Copy(withoutPowerups, withoutPowerups.Inputs,
            [new ReplayPowerup(ReplayPowerupKind.Combo, comboAt), new ReplayPowerup(ReplayPowerupKind.Heal, healAt)]);
        var (stored, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, played);
        var expected = stored.Recorded!.Result!;
        Assert.True(expected is { Hits: > 20, Misses: > 0, StrayTaps: > 0 }, expected.ToString());
        Assert.True(expected.Score > plain.Recorded!.Result!.Score, "the combo powerup scored nothing");
        Assert.True(expected.Health > plain.Recorded!.Result!.Health, "the heal gave nothing back");

        // The same run left from the pause menu mid-song: its replay holds every tap, and judging must
        // stop where the run was left for the result to match.
        var (leftRun, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, played, leaveAfter: 27.3);
        var left = Copy(played, played.Inputs, played.Powerups);
        left.StoppedAt = leftRun.Recorded!.StoppedAt;
        left.Result = leftRun.Recorded.Result;
        Assert.NotNull(left.StoppedAt);
        Assert.True(left.Result is { Completed: false, Died: false } && left.Result.Hits < expected.Hits && left.Result.Hits > 10, left.Result?.ToString());
        var leftExpected = Replay.Parse(left.ToJson());

        var random = new Random(11);
        foreach (Func<int, double> frames in new Func<int, double>[]
                 { _ => 1.0 / 30, _ => 1.0 / 60, _ => 1.0 / 144, _ => 1.0 / 240, _ => 0.004 + 0.036 * random.NextDouble() })
        {
            var (replayed, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, frames, played);
            Assert.Equal(expected, replayed.Recorded!.Result);
            // Each tap and powerup was judged where the replay has it, so a verifier finds nothing it did not judge.
            Assert.Null(played.FirstUnjudged(replayed.Recorded));
            var (replayedLeft, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, frames, leftExpected);
            Assert.Equal(left.Result, replayedLeft.Recorded!.Result);
        }
        // A stop moved later judges more of the run: it is not the run that was left.
        leftExpected.StoppedAt += 1;
        var (moved, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, leftExpected);
        Assert.NotNull(left.Result!.FirstDifference(moved.Recorded!.Result!));
    }

    [Fact]
    public void Every_lane_is_judged_in_one_song_time_order_even_when_a_frame_holds_several_judgements()
    {
        var section = SectionEndingInAGap();
        var (autoplay, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60);

        var (_, judged) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 30, Perturbed(autoplay.Recorded!));

        Assert.Contains(judged, j => j.J.Kind == JudgementKind.Missed);
        Assert.True(judged.Select(j => j.Lane).Distinct().Count() > 1);
        for (var i = 1; i < judged.Count; i++)
            Assert.True(judged[i].J.TapTime >= judged[i - 1].J.TapTime, $"judgement {i} at {judged[i].J.TapTime} came after one at {judged[i - 1].J.TapTime}");
    }

    [Fact]
    public void Moving_one_tap_by_a_millisecond_changes_the_verified_result()
    {
        var section = SectionEndingInAGap();
        var (autoplay, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60);
        var replay = autoplay.Recorded!;
        var moved = Copy(replay, replay.Inputs.Select((input, i) => i == 5 ? input with { Time = input.Time + 0.001f } : input));

        var settled = true;
        var (original, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, replay,
            stage => settled = stage.Engine.Preferences.HasKey("HS" + "Section.E.G"));
        var (changed, _) = GameplayRun.Play(Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, section, _ => 1.0 / 60, moved);

        Assert.Equal(replay.Result, original.Recorded!.Result);
        // Watching a replay posts and earns nothing: not even the high score is kept.
        Assert.False(settled);
        Assert.StartsWith("judgements:", replay.Result!.FirstDifference(changed.Recorded!.Result!));
    }

    // Each tap moved early or late, some out of their windows, and a few taps where no note is.
    private static Replay Perturbed(Replay autoplay)
    {
        var random = new Random(5);
        var inputs = new List<ReplayInput>();
        foreach (var input in autoplay.Inputs)
        {
            var outside = random.NextDouble() < 0.05;
            var offset = outside ? (random.NextDouble() < 0.5 ? -0.2 : 0.3) : -0.07 + 0.21 * random.NextDouble();
            inputs.Add(input with { Time = input.Time + (float)offset });
            if (random.NextDouble() < 0.04) inputs.Add(input with { Lane = (input.Lane + 2) % 4, Time = input.Time + 0.4f });
        }
        return Copy(autoplay, inputs.OrderBy(i => i.Time));
    }

    private static Replay Copy(Replay replay, IEnumerable<ReplayInput> inputs, List<ReplayPowerup>? powerups = null) => new()
    {
        Powerups = powerups ?? replay.Powerups,
        Song = replay.Song,
        ChartHash = replay.ChartHash,
        Instrument = replay.Instrument,
        Difficulty = replay.Difficulty,
        LatencyOffset = replay.LatencyOffset,
        ToleranceFront = replay.ToleranceFront,
        ToleranceBack = replay.ToleranceBack,
        Inputs = [.. inputs],
        Result = replay.Result,
    };

    // Notes whose windows close in a run's last frame meet the song's end at different moments; a
    // section ending in a gap of the chart has none.
    private static double SectionEndingInAGap()
    {
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(GeneratedCharts.All[Chart]);
        var times = parser.MIDI!.tracks.Where(t => t.name == ChartLanes.GuitarTrackName).SelectMany(t => t.notes).Select(n => n.time).Order().ToArray();
        for (var i = 1; i < times.Length; i++)
            if (times[i - 1] > 40 && times[i] - times[i - 1] > 1.0) return times[i - 1] + 0.5;
        throw new InvalidOperationException($"{Chart} has no gap of a second after 40 s.");
    }
}
