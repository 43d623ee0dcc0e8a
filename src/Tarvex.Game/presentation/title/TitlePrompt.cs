/*
 * Waits for a key or pointer press, plays a short flash and then asks for the next scene. The
 * single field pressedFor carries the state: negative while waiting, afterwards the seconds since
 * the press. OnUpdate advances it and Render derives the look from it. Both timers use unscaled
 * time, so a changed time scale does not slow the prompt.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The gently pulsing invitation to start. A click or any key lights it up and moves on to the next
/// scene once that scene exists.
/// </summary>
public sealed class TitlePrompt : Component, IRenderable
{
    public const string Text = "Click or press any key to start";

    private const float TextSize = 54f;
    private const float TextSpacing = 2f;
    private const float PulsePeriod = 1.8f;
    private const float ContinueDelay = 0.35f;

    private Vector2 textSize;
    private float time;
    private float pressedFor = -1f;

    public int RenderOrder => 40;

    public IFont? Font { get; set; }

    /// <summary>Canvas row of the prompt's centre.</summary>
    public float CentreY { get; set; } = 2270f;

    /// <summary>The scene a start request loads, when it is registered.</summary>
    public string? NextScene { get; set; }

    public bool StartRequested => pressedFor >= 0f;

    protected override void OnStart() => textSize = Engine.Graphics.MeasureText(Text, TextSize, Font, TextSpacing);

    protected override void OnUpdate()
    {
        time += Time.UnscaledDeltaTime;
        if (!StartRequested)
        {
            // Later presses are not read, so they cannot restart the delay.
            if (Engine.Input.AnyKeyPressed || Engine.Input.PointerPressed) pressedFor = 0f;
            return;
        }
        var before = pressedFor;
        pressedFor += Time.UnscaledDeltaTime;
        // True only in the update that crosses the delay, for example from 0.34 to 0.36, so the
        // load is requested once. The scene's registration is checked in that same update.
        if (before < ContinueDelay && pressedFor >= ContinueDelay && NextScene is { } next && Engine.Scenes.IsRegistered(next))
            Engine.Scenes.Load(next);
    }

    public void Render(IRenderer renderer)
    {
        var wave = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / PulsePeriod);
        // Falls from 1 to 0 in about 0.67 seconds, so the flash is still near half strength when
        // the delay ends.
        var lit = StartRequested ? MathF.Max(0f, 1f - pressedFor * 1.5f) : 0f;
        // The text breathes between half and full opacity while waiting and stays solid after the
        // press.
        var alpha = StartRequested ? 1f : 0.5f + 0.5f * wave;

        var centre = new Vector2(ScreenInfo.DesignWidth / 2f, CentreY);
        var pill = RectF.FromCenter(centre, new Vector2(textSize.X + 120f, textSize.Y + 64f));
        renderer.FillRoundedRect(pill, pill.Height / 2f, new Color(8, 4, 20).WithAlpha(0.62f + 0.3f * lit));
        renderer.StrokeRoundedRect(pill, pill.Height / 2f, 3f, Color.Lerp(GamePalette.TitleDivider, Color.White, lit).WithAlpha(0.35f + 0.25f * wave + 0.4f * lit));

        var position = new Vector2(centre.X - textSize.X / 2f, centre.Y - textSize.Y / 2f);
        renderer.DrawText(Text, position, TextSize, GamePalette.TitleText.WithAlpha(alpha), Font, TextSpacing);
    }
}
