/*
 * Translates between the linear volumes of settings controls and the decibels of the mixer, while
 * the pitch passes unconverted. With a song manager, the song volume bypasses the mixer and is
 * read from and written to its audio source.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

namespace Mavrel_CD;

/// <summary>The mixer's song and guitar volumes as linear values (0 to 1) and the guitar pitch, for settings controls.</summary>
public class GuitarAudioMixer : Component
{
    public const string SongVolumeParameter = "SongVolume";
    public const string GuitarVolumeParameter = "GuitarVolume";
    public const string GuitarPitchParameter = "GuitarPitch";
    /// <summary>
    /// Used for a linear 0, whose logarithm would be negative infinity.
    /// </summary>
    private const float Silence = -144f;

    public AudioMixer? audioMixer;
    public SongManager? songManager;

    public float SongVolume
    {
        get => songManager is not null ? songManager.AudioSource.Volume : DecibelToLinear(GetParameter(SongVolumeParameter));
        set
        {
            if (songManager is not null) songManager.AudioSource.Volume = value;
            else audioMixer?.SetParameter(SongVolumeParameter, LinearToDecibel(value));
        }
    }

    public float GuitarVolume
    {
        get => DecibelToLinear(GetParameter(GuitarVolumeParameter));
        set => audioMixer?.SetParameter(GuitarVolumeParameter, LinearToDecibel(value));
    }

    public float GuitarPitch
    {
        get => GetParameter(GuitarPitchParameter);
        set => audioMixer?.SetParameter(GuitarPitchParameter, value);
    }

    /// <summary>
    /// 1 gives 0 dB and 0.5 about -6 dB; DecibelToLinear reverses it.
    /// </summary>
    public static float LinearToDecibel(float linear) => linear == 0f ? Silence : 20f * MathF.Log10(linear);

    public static float DecibelToLinear(float dB) => MathF.Pow(10f, dB / 20f);

    /// <summary>
    /// Without a mixer or parameter the result is 0, which reads as volume 1 but as pitch 0.
    /// </summary>
    private float GetParameter(string name) => audioMixer is not null && audioMixer.TryGetParameter(name, out var value) ? value : 0f;
}
