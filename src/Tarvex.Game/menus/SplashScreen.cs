using System.Collections;
using System.Diagnostics;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Scenes;

/// <summary>
/// The first screen: fades its pictures in, loads the main scene beneath them, fades them out over it
/// and removes itself.
/// </summary>
public class SplashScreen : Component
{
    public List<Image> FadeObjects = [];
    public List<SceneObject> OnFinishObjects = [];
    public float fadeTime = 1f;
    public float waitTime;
    public float splashAlpha;

    protected override void OnStart() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        for (var t = 0f; splashAlpha < 1f; t += Time.DeltaTime)
        {
            SetAlpha(Math.Clamp(t / fadeTime, 0f, 1f));
            yield return null;
        }
        yield return Wait.ForTask(HostServices.Of(Engine).Loading);
        var load = Engine.Scenes.Load(SceneRegistry.MainScene, additive: true);
        // Built at the end of a frame, under the opaque splash: it is first drawn in the next frame, so
        // building it and drawing it for the first time do not hold up one frame together.
        load.Completed += built => built.Scene!.IsShown = false;
        yield return Wait.Until(() => load.IsDone);
        var main = load.Scene!;
        // Its starts are spread over frames too: it is first drawn after them, and the fade begins then.
        var showBy = Time.UnscaledTime + Engine.LongestWorkWait.TotalSeconds;
        yield return Wait.Until(() => !Engine.Lifecycle.HasStartsWaiting(main) || Time.UnscaledTime >= showBy);
        // The last start steps may have run in this very frame: the rehearsal's costly first drawing waits
        // for a frame of its own.
        yield return null;
        // Drawn once out of sight first, so the frame that shows it pays no first drawing's costs.
        main.IsRehearsed = true;
        for (var frame = 0; frame < Scene.RehearsalFrames; frame++) yield return null;
        main.IsRehearsed = false;
        main.IsShown = true;
        Engine.Scenes.SetActiveScene(main);
        for (var t = 0f; splashAlpha > 0f; )
        {
            t += Time.DeltaTime;
            SetAlpha(1f - Math.Clamp(t / fadeTime, 0f, 1f));
            yield return null;
        }
        foreach (var root in main.RootObjects) root.SetActive(true);
        RootOf(SceneObject).SetActive(false);
        SceneObject.Destroy();
        Log.Info($"Main menu shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started.");
    }

    private void SetAlpha(float alpha)
    {
        splashAlpha = alpha;
        foreach (var image in FadeObjects) image.Alpha = alpha;
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }
}
