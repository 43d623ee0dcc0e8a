/*
 * Feeds five tempos to a TapNoteController and checks its look-ahead: 1.25 at 60 and 97, 0.75 at
 * 132 and 200, and 1.0 halfway between at 114.5.
 */
namespace Tarvex.Game.Tests.Charts;

public sealed class TapNoteControllerTempoTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(60f, 1.25f)]
    [InlineData(97f, 1.25f)]
    [InlineData(114.5f, 1.0f)]
    [InlineData(132f, 0.75f)]
    [InlineData(200f, 0.75f)]
    public void Look_ahead_follows_the_tempo_between_the_limits(float bpm, float expected)
    {
        var lane = stage.Add<TapNoteController>();

        lane.SetMIDIBPM(bpm);

        Assert.Equal(expected, lane.lookAhead, 5);
    }
}
