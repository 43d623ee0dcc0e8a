using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Testing;

/// <summary>
/// Other genuine runs made from one recorded run: its taps changed as another player's would differ, and
/// the result the game's own judgement gives the changed taps stored, so each verifies as a run of its own.
/// </summary>
public static class RejudgedRun
{
    /// <summary>
    /// <paramref name="genuine"/> with its tap number <paramref name="tap"/> (counted from the end, so past
    /// the count-in) a millisecond later: still the same hit, but judged at another time.
    /// </summary>
    public static byte[] WithTapMoved(byte[] genuine, int tap, IReadOnlyList<string> contentRoots)
    {
        var run = Replay.Parse(genuine);
        var at = run.Inputs.Count - 1 - tap % run.Inputs.Count;
        run.Inputs[at] = run.Inputs[at] with { Time = run.Inputs[at].Time + 0.001f };
        // In the order the lanes judge them, as the game records taps: by time, the lowest lane first.
        var judgedOrder = run.Inputs.OrderBy(static input => input.Time).ThenBy(static input => input.Lane).ToList();
        run.Inputs.Clear();
        run.Inputs.AddRange(judgedOrder);
        var replayed = new HeadlessRunVerifier(contentRoots).Check(run.ToJson(), HeadlessRunVerifier.DefaultFrameRate).Replayed;
        run.Result = replayed ?? throw new InvalidOperationException("The changed run did not end when replayed.");
        return run.ToJson();
    }
}
