/*
 * Tests the cursor that hands out one track's notes, without a stage or an audio clock. Update
 * takes the song time and an offset on the audio clock, removes the due notes from unplayedNotes
 * and returns them, or null when there are none. PauseMenu.GameIsPaused blocks it and is static,
 * so the constructor and Dispose both clear it to keep tests apart.
 */
using Mavrel_CD;

namespace Tarvex.Game.Tests.Charts;

public sealed class PlayableTrackTests : IDisposable
{
    public PlayableTrackTests() => PauseMenu.GameIsPaused = false;

    public void Dispose() => PauseMenu.GameIsPaused = false;

    /// <summary>
    /// The comparison is strict: at time 0.5 the note at 0.5 stays. Release stops at the first note
    /// that is not due, so in the unsorted list at 1.5 the note at 2.0 holds back the one at 1.0,
    /// and at 2.5 all three leave in file order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5, 1.0, 1.0, 1.5 }, 0.4, "")]
    [InlineData(new[] { 0.5, 1.0, 1.0, 1.5 }, 0.5, "")]
    [InlineData(new[] { 0.5, 1.0, 1.0, 1.5 }, 1.0, "0.5")]
    [InlineData(new[] { 0.5, 1.0, 1.0, 1.5 }, 1.0001, "0.5 1 1")]
    [InlineData(new[] { 0.5, 1.0, 1.0, 1.5 }, 9.0, "0.5 1 1 1.5")]
    [InlineData(new[] { 0.5, 2.0, 1.0 }, 1.5, "0.5")]
    [InlineData(new[] { 0.5, 2.0, 1.0 }, 2.5, "0.5 2 1")]
    public void Releases_the_notes_due_strictly_before_the_time_in_file_order(double[] times, double time, string expected)
    {
        var track = new PlayableTrack(Track(times));

        var released = track.Update(time, 0);

        Assert.Equal(expected, released is null ? "" : string.Join(' ', released.Select(n => n.time)));
        // Notes are moved, not copied: released and remaining always add up to the input.
        Assert.Equal(times.Length - (released?.Count ?? 0), track.unplayedNotes.Count);
    }

    [Fact]
    public void A_released_note_gets_its_due_time_on_the_audio_clock()
    {
        var track = new PlayableTrack(Track([0.5]));

        var note = Assert.Single(track.Update(1.0, 2.25)!);

        // The due time is the offset plus the note's own time, 2.25 + 0.5; the update time of 1.0
        // plays no part.
        Assert.Equal(2.75, note.dspTime);
    }

    [Fact]
    public void Nothing_is_released_while_the_game_is_paused()
    {
        var track = new PlayableTrack(Track([0.5]));
        PauseMenu.GameIsPaused = true;

        Assert.Null(track.Update(9.0, 0));
        Assert.Single(track.unplayedNotes);
    }

    [Fact]
    public void Reset_starts_again_from_the_first_note()
    {
        var track = new PlayableTrack(Track([0.5, 1.5]));
        track.Update(9.0, 0);

        track.Reset();

        Assert.Equal([0.5, 1.5], track.unplayedNotes.Select(n => n.time));
    }

    private static Track Track(double[] times) =>
        new() { name = "Lane", notes = times.Select(t => new Note { midi = 60, time = t }).ToArray() };
}
