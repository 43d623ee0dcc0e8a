using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A small notice that no sound device could be opened, so the game plays silently: shown for a few
/// seconds when its screen first comes up, then faded away. Nothing shows when the sound card plays.
/// </summary>
public sealed class AudioOutputNotice : Component
{
    public const string Text = "No sound device found: the game plays on without sound.";
    private const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;

    public CanvasGroup? Group { get; set; }

    /// <summary>A notice pill at <paramref name="offsetFromBottom"/> above the bottom of the parent.</summary>
    public static AudioOutputNotice Add(GameEngine engine, Transform parent, float offsetFromBottom)
    {
        var pill = UIBuilder.Panel(parent, "No sound notice", GamePalette.Surface.WithAlpha(0.94f));
        pill.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -offsetFromBottom), new Vector2(980f, 84f));
        pill.CornerRadius = 42f;
        pill.BorderColor = GamePalette.Warning;
        pill.BorderThickness = 3f;
        pill.RaycastTarget = false;
        var label = UIBuilder.Label(pill.Transform, Text, GamePalette.SmallSize, GamePalette.Text, "Message");
        label.Font = GameFonts.Load(engine, GameFonts.Bold);
        label.Rect.Stretch();
        var notice = pill.AddComponent<AudioOutputNotice>();
        notice.Group = pill.AddComponent<CanvasGroup>();
        notice.Group.BlocksInput = false;
        return notice;
    }

    protected override void OnStart()
    {
        if (AudioSystem.Of(Engine).Output is not NullAudioOutput || Group is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Group.Alpha = 1f;
        Group.FadeTo(0f, FadeSeconds).WithDelay(ShowSeconds).OnUnscaledTime().WhenDone(() => SceneObject.SetActive(false));
    }
}
