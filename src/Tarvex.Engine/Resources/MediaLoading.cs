namespace Tarvex.Engine.Resources;

/// <summary>
/// What audio, pictures and videos are loaded for: to be heard and seen, or only measured, for a host
/// where nothing plays or shows (a run's verification needs a song's length, not its sound).
/// </summary>
public enum MediaLoading
{
    /// <summary>Decoded whole: samples and pixels.</summary>
    Decoded,

    /// <summary>Read for their length and size only: a clip plays silence for as long as its file lasts, a texture is blank, a video shows black.</summary>
    Measured,
}
