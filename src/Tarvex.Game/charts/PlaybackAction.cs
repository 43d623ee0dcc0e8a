/// <summary>The steps of a song run that the playback model announces.</summary>
public enum PlaybackAction
{
    CountdownStart = 0,
    Play = 1,
    SongEnd = 2,
    Pause = 3,
    Resume = 4,
    PlayerStop = 5,
}
