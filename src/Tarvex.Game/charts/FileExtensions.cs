namespace Mavrel_CD;

/// <summary>File suffixes of the chart and audio loaders.</summary>
public static class FileExtensions
{
    public static readonly string FILE_EXT_WAV = ".wav";
    public static readonly string FILE_EXT_MP3 = ".mp3";
    public static readonly string FILE_EXT_OGG = ".ogg";
    public static readonly string FILE_EXT_JSON = ".json";
}
