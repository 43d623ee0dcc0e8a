/*
 * Puts an InterAd on a scene object of its own, gives it the playback model, and loads its three
 * number settings and two ad unit names by asset name.
 */
using Tarvex.Engine;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The interstitial advert the end screen's choices give their chance to, with its settings assets.</summary>
public static class SongEndAdBuilder
{
    public static InterAd Build(GameEngine engine, PlaybackModel model)
    {
        var ad = new SceneObject(engine, "Song end ad").AddComponent<InterAd>();
        ad.playbackModel = model;
        ad.interstitialSongsBeforeAdShown = Setting<FloatVariable>(engine, "InterstitialSongsBeforeAdShown");
        ad.interstitialSongFinishedValue = Setting<FloatVariable>(engine, "InterstitialSongFinishedValue");
        ad.interstitialSongExitedValue = Setting<FloatVariable>(engine, "InterstitialSongExitedValue");
        ad.androidAdUnitID = Setting<StringVariable>(engine, "InterstitialAndroidAdUnitID");
        ad.iOSAdUnitID = Setting<StringVariable>(engine, "InterstitialIOSAdUnitID");
        return ad;
    }

    /// <summary>
    /// The name is relative to the Settings folder, and a null from the load is passed on to the
    /// ad's field as it is.
    /// </summary>
    private static T? Setting<T>(GameEngine engine, string name) where T : class => engine.Resources.Load<T>("Settings/" + name);
}
