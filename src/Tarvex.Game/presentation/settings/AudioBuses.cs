using Mavrel_CD;
using Tarvex.Engine;
using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The mixer groups the player's volumes act on: the song (whichever output plays it: the
/// low-latency player's source 0 or the song manager's source), sound effects, and song previews.
/// The song group's volume is the mixer's "SongVolume", the parameter the song audio mixer exposes.
/// </summary>
public static class AudioBuses
{
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string PreviewGroup = "Preview";
    public const string EffectsVolumeParameter = "EffectsVolume";
    public const string PreviewVolumeParameter = "PreviewVolume";

    public static MixerGroup Music(GameEngine engine) => Group(engine, MusicGroup, GuitarAudioMixer.SongVolumeParameter);

    public static MixerGroup Effects(GameEngine engine) => Group(engine, EffectsGroup, EffectsVolumeParameter);

    public static MixerGroup Preview(GameEngine engine) => Group(engine, PreviewGroup, PreviewVolumeParameter);

    /// <summary>Makes the groups, routes the low-latency player's sources and sets the player's volumes.</summary>
    public static void Apply(GameEngine engine)
    {
        var audio = AudioSystem.Of(engine);
        var settings = PlayerSettings.Of(engine);
        Preview(engine);
        audio.LowLatency.Route(0, Music(engine));
        for (var i = 1; i < LowLatencyAudioPlayer.SourceCount; i++) audio.LowLatency.Route(i, Effects(engine));
        audio.Mixer.SetParameter(GuitarAudioMixer.SongVolumeParameter, GuitarAudioMixer.LinearToDecibel(settings.MusicVolume));
        audio.Mixer.SetParameter(EffectsVolumeParameter, GuitarAudioMixer.LinearToDecibel(settings.EffectsVolume));
        audio.Mixer.SetParameter(PreviewVolumeParameter, GuitarAudioMixer.LinearToDecibel(settings.PreviewVolume));
    }

    private static MixerGroup Group(GameEngine engine, string name, string volumeParameter)
    {
        var mixer = AudioSystem.Of(engine).Mixer;
        return mixer.FindGroup(name) ?? mixer.AddGroup(name, volumeParameter);
    }
}
