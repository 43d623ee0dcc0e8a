/// <summary>
/// Numbers three audio formats with fixed values from 0 to 2.
/// </summary>
public enum AudioFormat
{
    WAV = 0,
    MP3 = 1,
    OGG = 2,
}
