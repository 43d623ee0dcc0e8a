using System.Collections;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;

/// <summary>
/// The end of a song preview: once the clip reaches its end time the volume falls to silence over the
/// fade, then the source stops at full volume again and the owner is told.
/// </summary>
public static class PreviewEndWatcher
{
    public static IEnumerator Run(Component owner, AudioSource source, float endTime, float fadeDuration, Action finished)
    {
        yield return Wait.Until(() => source.Position >= endTime);
        for (var f = fadeDuration; f > 0f; f -= owner.Time.DeltaTime)
        {
            source.Volume = Math.Clamp(f / fadeDuration, 0f, 1f);
            yield return null;
        }
        source.Stop();
        source.Volume = 1f;
        finished();
    }
}
