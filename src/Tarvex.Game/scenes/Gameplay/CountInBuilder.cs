/*
 * Builds the count-in as a tree of labels plus one five-second animation clip that drives them
 * all. Events in the clip change text, play tones and report the end, while curves set scale and
 * opacity; both reach the labels through closures. An animator holds the clip in its "Counting"
 * state and waits in "Idle" until the start trigger arrives. The clip's first event resets what
 * the previous pass left behind, so the same objects can count in again.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// The count-in: the song's name, then 3, 2, 1 with a tone each and a "GO!" that zooms away. It lasts
/// as long as the chart player's own count-in, so the notes and the music start on the same beat.
/// </summary>
public static class CountInBuilder
{
    private const float Length = 5f;
    /// <summary>
    /// "GO!" has 5 - 4.5 = 0.5 seconds, the same as its zoom, so changing one of these times means
    /// changing the zoom's length too.
    /// </summary>
    private const float GoTime = 4.5f;
    /// <summary>
    /// Must stay in ascending time order, because the scale keys are appended in this order to a
    /// single curve.
    /// </summary>
    private static readonly (float Time, string Text)[] Counts = [(1.5f, "3"), (2.5f, "2"), (3.5f, "1")];

    public static Countdown Build(GameEngine engine, Transform parent, SongInformation song)
    {
        var obj = new SceneObject(engine, "Countdown", parent);
        obj.AddComponent<UIRect>().Stretch();
        var countdown = obj.AddComponent<Countdown>();
        var tone = obj.AddComponent<AudioSource>();
        tone.Clip = CountTone.Make();
        tone.Group = AudioBuses.Effects(engine);

        var display = UIBuilder.Element(obj.Transform, "Count display");
        display.Stretch();
        var title = SongScreenStyle.Text(engine, display.Transform, SongTitle(song), 96f, GamePalette.Text, GameFonts.Black, "Song");
        // The size may shrink to fit a long title into the 1000-wide box, but does not grow past
        // 96.
        title.AutoSize = true;
        title.MaxSize = 96f;
        title.Rect.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000f, 130f));
        var artist = SongScreenStyle.Text(engine, display.Transform, song.song.ArtistDisplayName, GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Artist");
        artist.Rect.Place(new Vector2(0.5f, 0.3f), new Vector2(0f, 110f), new Vector2(1000f, 60f));
        var count = SongScreenStyle.Text(engine, display.Transform, "", 320f, GamePalette.Text, GameFonts.Black, "Count");
        count.Rect.Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900f, 380f));
        var go = SongScreenStyle.Text(engine, display.Transform, "GO!", 260f, GamePalette.Success, GameFonts.Black, "Go");
        go.Rect.Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 380f));
        countdown.CountdownDisplay = display.SceneObject;
        countdown.tween = go.Transform;
        // Hidden only after the whole tree is built and handed to the countdown, which holds the
        // reference needed to show it.
        display.SceneObject.SetActive(false);

        // "GO!" zooms out as it fades; the animation plays it, the end of the count-in rewinds it.
        var zoom = go.Transform.ScaleTo(1.8f, 0.5f).WithEase(Ease.OutCubic).KeepAfterDone().Pause();

        var pops = new List<AnimationKey>();
        // Rewinds the pass at time 0: the number is cleared, "GO!" returns to normal scale, and
        // the zoom goes back to its start and waits there. Without this a second count-in would
        // begin with "GO!" still enlarged.
        var clip = new AnimationClip("Count-in", Length).AddEvent(0f, () =>
        {
            count.Text = "";
            go.Transform.LocalScale = Vector3.One;
            zoom.Restart().Pause();
        });
        foreach (var (time, text) in Counts)
        {
            // Each iteration has its own `time` and `text`, so each event shows its own number
            // although it runs long after the loop has ended.
            clip.AddEvent(time, () =>
            {
                count.Text = text;
                countdown.PlayTone();
            });
            // The key one millisecond earlier holds the scale at 1 until the number changes. For
            // "3" the scale is 1 at 1.499, 1.45 at 1.5 and back to 1 at 1.75; without the first
            // key it would swell gradually from the previous number.
            pops.AddRange([new AnimationKey(time - 0.001f, 1f), new AnimationKey(time, 1.45f), new AnimationKey(time + 0.25f, 1f)]);
        }
        clip.AddCurve(v => count.Transform.LocalScale = new Vector3(v), [.. pops])
            .AddCurve(v => title.Alpha = artist.Alpha = v, new AnimationKey(0f, 0f), new AnimationKey(0.4f, 1f), new AnimationKey(1.2f, 1f), new AnimationKey(1.5f, 0f))
            .AddCurve(v => go.Alpha = v, new AnimationKey(GoTime - 0.001f, 0f), new AnimationKey(GoTime, 1f), new AnimationKey(Length, 0f))
            .AddEvent(GoTime, () =>
            {
                count.Text = "";
                countdown.PlayTone();
                countdown.PlayTween();
            })
            .AddEvent(Length, countdown.OnCountdownFinish);
        // The transitions are matched by name, so these strings must equal the triggers fired on
        // the animator.
        obj.AddComponent<Animator>()
            .AddState("Idle")
            .AddState("Counting", clip)
            .AddTransition("Idle", "StartCountdown", "Counting")
            .AddTransition("Counting", "OnCountdownFinish", "Idle");
        return countdown;
    }

    /// <summary>
    /// An empty display name falls back to the base name, so the screen still has a title.
    /// </summary>
    public static string SongTitle(SongInformation song) =>
        song.song.SongDisplayName.Length > 0 ? song.song.SongDisplayName : song.song.BaseName;
}
