/*
 * Writes the result of a played run as one indented JSON object. Write takes the song and
 * statistics from the session and the frame costs from the meter, and calls WriteHistogram and
 * WriteChallenge to add their members to the same open object. The text is built in memory and
 * reaches the disk only when it is complete.
 */
using System.Text.Json;
using Tarvex.Engine.Storage;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>The JSON report of a played run (--report): what was hit and missed, timing, clock drift and frame cost.</summary>
public static class RunReport
{
    /// <summary>
    /// Replaces a report already at the path. Since the file is touched last, an exception while
    /// the values are collected leaves an earlier report as it was.
    /// </summary>
    public static void Write(string path, GameplaySession session, FrameMeter meter)
    {
        var stats = session.Statistics;
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes its
        // buffered text into the stream.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("song", session.Song.song.BaseName);
            json.WriteString("instrument", session.Song.instrumentMode == InstrumentMode.DRUMS ? "drums" : "guitar");
            json.WriteString("difficulty", session.Song.difficultyMode == DifficultyMode.HARD ? "hard" : "easy");
            json.WriteBoolean("autoplay", session.Autoplay);
            json.WriteBoolean("completed", stats.Completed);
            json.WriteNumber("notes", stats.Notes);
            json.WriteNumber("hits", stats.Hits);
            json.WriteNumber("misses", stats.Misses);
            json.WriteNumber("strayTaps", stats.StrayTaps);
            json.WriteNumber("score", stats.Score);
            json.WriteNumber("maxCombo", stats.MaxCombo);
            json.WriteBoolean("died", stats.Died);
            json.WriteBoolean("highScore", stats.HighScore);
            json.WriteNumber("meanAbsErrorMs", Milliseconds(stats.MeanAbsErrorSeconds));
            json.WriteNumber("maxAbsErrorMs", Milliseconds(stats.MaxAbsErrorSeconds));
            json.WriteNumber("clockDriftMaxMs", Milliseconds(stats.ClockDriftMaxSeconds));
            json.WriteNumber("earlyHits", stats.EarlyHits);
            json.WriteNumber("lateHits", stats.LateHits);
            WriteHistogram(json, stats);
            json.WriteNumber("gcCollections", stats.GcCollections);
            json.WriteNumber("frames", meter.Frames);
            // The median frame, then the one that only about 1 in 100 exceeds, which shows stutter
            // the median hides.
            json.WriteNumber("frameTimeP50Ms", Math.Round(meter.Percentile(0.5), 3));
            json.WriteNumber("frameTimeP99Ms", Math.Round(meter.Percentile(0.99), 3));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(meter.AllocatedBytesPerFrame, 1));
            if (session.Song.gameplayMode == GameplayMode.CHALLENGE) WriteChallenge(json, session);
            json.WriteEndObject();
        }
        // A bare file name such as "run.json" gives an empty folder and a root gives null; neither
        // needs a folder created.
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, stream.ToArray());
    }

    // Only the bins that hold hits, keyed by their lower bound in whole milliseconds.
    private static void WriteHistogram(Utf8JsonWriter json, RunStatistics stats)
    {
        json.WriteStartObject("hitErrorHistogramMs");
        var bins = stats.ErrorHistogram;
        // Bin 0 gets the key HistogramEarliestMs and bin 5 a key 5 higher. The invariant culture
        // keeps the minus sign of negative keys the same on every machine.
        for (var i = 0; i < bins.Count; i++)
            if (bins[i] > 0) json.WriteNumber((RunStatistics.HistogramEarliestMs + i).ToString(System.Globalization.CultureInfo.InvariantCulture), bins[i]);
        json.WriteEndObject();
    }

    // The match's score is the run's when it played to the end; a run stopped early counts as 0.
    private static void WriteChallenge(Utf8JsonWriter json, GameplaySession session)
    {
        var challenge = session.Song.challengeInfo;
        json.WriteString("matchId", challenge.matchID);
        json.WriteString("opponent", challenge.opponentUsername ?? "");
        json.WriteNumber("opponentScore", challenge.opponentScore);
        // A negative opponent score ends the members here, without a "result"; 0 counts as a real
        // score and is compared.
        if (challenge.opponentScore < 0) return;
        var score = session.Statistics.Completed ? session.Statistics.Score : 0;
        // A run stopped early ties with an opponent on 0 and loses to one on 500.
        json.WriteString("result", score > challenge.opponentScore ? "won" : score < challenge.opponentScore ? "lost" : "tie");
    }

    /// <summary>
    /// Seconds to milliseconds with three decimals: 0.0123456 becomes 12.346.
    /// </summary>
    private static double Milliseconds(double seconds) => Math.Round(seconds * 1000.0, 3);
}
