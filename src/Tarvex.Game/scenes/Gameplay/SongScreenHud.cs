/*
 * Builds the parts of the display under a given canvas root and returns the components for the
 * caller to wire up. Each public method stands alone, but siblings added later draw over earlier
 * ones, so the order of calls, and of the elements inside each method, decides what covers what.
 * Images that are there just to be seen have RaycastTarget off, so that taps pass through to the
 * buttons. AddPowerups is the most involved: it makes two buttons with PowerupButton, then gives
 * each a cooldown with AddCooldown.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// The head-up display of a run: pause button and health bar along the top, the score and the
/// multiplier under them, the miss flash over the highway and the two powerup buttons at the right.
/// </summary>
public static class SongScreenHud
{
    /// <summary>
    /// The score takes 200 to 350 from the top, and the combo line starts 160 below this, at 360,
    /// which leaves a gap of 10.
    /// </summary>
    private const float ScoreTop = 200f;
    /// <summary>
    /// Width and height of a powerup button; half of it, 95, is the corner radius that makes the
    /// face and its cooldown shade round.
    /// </summary>
    private const float PowerupSize = 190f;

    /// <summary>The red wash of damage over the whole view, under the rest of the display.</summary>
    public static VFXScreenDamage AddScreenDamage(Transform root)
    {
        // Starts fully transparent and covers the whole view, so it must not take raycasts or it
        // would block the buttons beneath it.
        var wash = UIBuilder.Image(root, "Screen damage", null, GamePalette.DamageRed.WithAlpha(0f));
        wash.CornerRadius = 0f;
        wash.RaycastTarget = false;
        wash.Rect.Stretch();
        var damage = wash.SceneObject.AddComponent<VFXScreenDamage>();
        damage.vfxColor = GamePalette.DamageRed.WithAlpha(0f);
        damage.Reset();
        return damage;
    }

    public static ScoreDIsplay AddScore(GameEngine engine, Transform root)
    {
        var display = UIBuilder.Element(root, "Score display").AddComponent<ScoreDIsplay>();
        display.Rect().Stretch();
        display.scoreText = SongScreenStyle.Text(engine, display.Transform, "0", 130f, GamePalette.Text, GameFonts.Black, "Score");
        display.scoreText.Rect.Place(SongScreenStyle.Top, new Vector2(0f, ScoreTop), new Vector2(1000f, 150f));

        // Added before the combo text so that it lies behind it. Its radius of 50 is half its
        // height, which gives round ends.
        var highlight = UIBuilder.Image(display.Transform, "Combo highlight", null, GamePalette.ComboHighlights[0]);
        highlight.CornerRadius = 50f;
        highlight.Rect.Place(SongScreenStyle.Top, new Vector2(0f, ScoreTop + 160f), new Vector2(560f, 100f));
        highlight.RaycastTarget = false;
        display.comboBg = highlight;
        display.comboBgColors = GamePalette.ComboHighlights;
        display.comboText = SongScreenStyle.Text(engine, display.Transform, "", 64f, GamePalette.Text, GameFonts.Black, "Combo");
        display.comboText.Rect.Place(SongScreenStyle.Top, new Vector2(0f, ScoreTop + 160f), new Vector2(640f, 100f));

        display.missText = SongScreenStyle.Text(engine, display.Transform, "MISS", 120f, GamePalette.Danger, GameFonts.Black, "Miss");
        // Placed by a fraction of the view, not by a distance from the top like the score, so it
        // moves with the height of the view.
        display.missText.Rect.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(700f, 160f));
        return display;
    }

    public static HealthBar AddHealthBar(GameEngine engine, Transform root, SongInformation song, PowerupsManager powerups)
    {
        var rect = UIBuilder.Element(root, "Health bar");
        rect.Place(SongScreenStyle.Top, new Vector2(70f, 105f), new Vector2(760f, 64f));
        var bar = rect.AddComponent<HealthBar>();
        bar.songInformation = song;
        bar.powerups = powerups;
        // The four layers are stacked from back to front in the order they are made: background,
        // back, bar, shine.
        bar.healthBarBg = Layer(rect.Transform, "Background", GamePalette.TrackGreen, 0f);
        bar.healthBarBackImage = Layer(rect.Transform, "Back", GamePalette.BackGreen, 8f);
        // Both gradients are made up front and handed to the bar, which starts on the green one.
        // The bar image itself is white so that it does not tint the sprite.
        bar.healthBarSpriteGreen = SongScreenStyle.Gradient(engine, GamePalette.BarGreen);
        bar.healthBarSpriteRed = SongScreenStyle.Gradient(engine, GamePalette.BarRed);
        bar.healthBarImage = Layer(rect.Transform, "Bar", Color.White, 8f);
        bar.healthBarImage.Sprite = bar.healthBarSpriteGreen;
        bar.healthBarImage.FillMethod = FillMethod.Horizontal;
        bar.fillTransform = bar.healthBarImage.Rect;
        // The shine is a glint along the top of the bar, not a cover over it.
        bar.healthBarShineImage = Layer(rect.Transform, "Shine", Color.White.WithAlpha(0f), 8f);
        // Of the 64 high bar, 12 and 36 are taken off, which leaves a strip 16 high; the radius of
        // 8 set next is half of that and replaces the 24 from Layer.
        bar.healthBarShineImage.Rect.SetOffsets(20f, 12f, 20f, 36f);
        bar.healthBarShineImage.CornerRadius = 8f;
        bar.healthBarBgColorGreen = GamePalette.TrackGreen;
        bar.healthBarBgColorRed = GamePalette.TrackRed;
        bar.healthBarBackColorGreen = GamePalette.BackGreen;
        bar.healthBarBackColorRed = GamePalette.BackRed;
        bar.healthBarBackColorWarn = GamePalette.BackWarn;
        var caption = SongScreenStyle.Text(engine, rect.Transform, "HEALTH", 28f, GamePalette.TextDim, GameFonts.Bold, "Caption");
        caption.Alignment = TextAlignment.Left;
        // Sits above the bar: it starts 40 over the top edge and is 36 high, so 4 are left between
        // them.
        caption.Rect.Place(Vector2.Zero, new Vector2(8f, -40f), new Vector2(300f, 36f));
        return bar;
    }

    /// <summary>
    /// The radius shrinks with the inset to keep the ends round: an inset of 8 turns the 64 high
    /// bar into a layer 48 high with a radius of 24.
    /// </summary>
    private static Image Layer(Transform parent, string name, Color color, float inset)
    {
        var image = UIBuilder.Image(parent, name, null, color);
        image.CornerRadius = 32f - inset;
        image.RaycastTarget = false;
        image.Rect.Stretch(inset);
        return image;
    }

    public static SceneObject AddPauseButton(GameEngine engine, Transform root, Action pause)
    {
        var button = UIBuilder.Button(root, "II", pause, GamePalette.SecondaryLook, "Pause button");
        button.Rect.Place(Vector2.Zero, new Vector2(50f, 70f), new Vector2(140f, 140f));
        // UIBuilder.Button makes the label for the text it is given; the null-forgiving mark
        // relies on that.
        var label = button.GetComponentInChildren<Label>()!;
        label.Font = GameFonts.Load(engine, GameFonts.Black);
        return button.SceneObject;
    }

    /// <summary>
    /// The combo and heal buttons with the counts left in the run, each resting for the cooldown after a use;
    /// returns the combo icon that pulses while it runs.
    /// </summary>
    public static Transform AddPowerups(GameEngine engine, Transform root, PowerupsManager powerups, Scoreboard scoreboard, HealthBar health,
        FloatVariable? cooldownDuration)
    {
        var display = UIBuilder.Element(root, "Powerups").AddComponent<PowerupDisplay>();
        display.Rect().Stretch();
        display.powerups = powerups;
        // The offsets -150 and 80 are 230 apart, so two buttons of 190 leave a gap of 40.
        var combo = PowerupButton(engine, display.Transform, "x3", GamePalette.HotLook, -150f, scoreboard.UseComboPowerup, out var comboCount);
        var heal = PowerupButton(engine, display.Transform, "+", GamePalette.PrimaryLook, 80f, health.OnClickHealthPowerup, out var healCount);
        display.comboNumberText = comboCount;
        display.healNumberText = healCount;
        // Only the combo's cooldown button is given the scoreboard.
        AddCooldown(engine, combo, powerups, cooldownDuration, isCombo: true).scoreboard = scoreboard;
        AddCooldown(engine, heal, powerups, cooldownDuration, isCombo: false);
        // The first label under the button is its icon, since the badge with the count is added
        // after it. Putting another label ahead of the icon would make that one pulse instead.
        return combo.GetComponentInChildren<Label>()!.Transform;
    }

    /// <summary>
    /// The timer and the component that shows it both go on the button's own object. The caller
    /// gets the latter back to finish its wiring.
    /// </summary>
    private static PowerupCooldownButton AddCooldown(GameEngine engine, Button button, PowerupsManager powerups, FloatVariable? duration, bool isCombo)
    {
        var cooldown = button.AddComponent<Cooldown>();
        cooldown.defaultDuration = duration;
        var shade = UIBuilder.Image(button.Transform, "Cooldown shade", null, GamePalette.Background.WithAlpha(0.7f));
        shade.Rect.Stretch();
        shade.CornerRadius = PowerupSize / 2f;
        // A radial fill lets the shade open like a clock hand as its fill amount changes.
        shade.FillMethod = FillMethod.Radial;
        shade.RaycastTarget = false;
        // Over the icon, under the count badge.
        shade.Transform.SetSiblingIndex(button.GetComponentInChildren<Label>()!.Transform.SiblingIndex + 1);
        // Made after the shade has taken its place among the siblings, so it comes last and the
        // seconds draw over the shade.
        var timeLeft = SongScreenStyle.Text(engine, button.Transform, "", 72f, GamePalette.Text, GameFonts.Black, "Cooldown seconds");
        var resting = button.AddComponent<PowerupCooldownButton>();
        resting.cooldown = cooldown;
        resting.button = button;
        resting.shade = shade;
        resting.timeLeftText = timeLeft;
        resting.powerups = powerups;
        resting.isCombo = isCombo;
        return resting;
    }

    private static Button PowerupButton(GameEngine engine, Transform parent, string icon, SelectableLook look, float y, Action onClick, out Label count)
    {
        // The object's name depends on the icon: "+" gives the heal name, anything else the combo
        // name.
        var button = UIBuilder.Button(parent, icon, onClick, look, icon == "+" ? "Heal powerup" : "Combo powerup");
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-40f, y), new Vector2(PowerupSize, PowerupSize));
        // Rounding and glow need a Panel as the button's graphic; with another kind the button
        // keeps its plain look.
        if (button.TargetGraphic is Panel face)
        {
            face.CornerRadius = PowerupSize / 2f;
            face.GlowColor = look.Normal.WithAlpha(0.4f);
        }
        // Fetched before the badge is built, while the icon is the label the button was made with.
        var label = button.GetComponentInChildren<Label>()!;
        label.Font = GameFonts.Load(engine, GameFonts.Black);
        label.MaxSize = 80f;
        label.FontSize = 80f;
        label.Color = GamePalette.Background;
        var badge = UIBuilder.Panel(button.Transform, "Count badge", GamePalette.Background);
        // Hangs 10 out over the button's corner; a radius of 38, half of 76, makes it a circle.
        badge.Rect.Place(new Vector2(0f, 0f), new Vector2(-10f, -10f), new Vector2(76f, 76f));
        badge.CornerRadius = 38f;
        badge.BorderColor = look.Normal;
        badge.BorderThickness = 4f;
        badge.RaycastTarget = false;
        // The "3" is only the text it starts with; the label goes back through the out parameter
        // so that PowerupDisplay can hold it.
        count = SongScreenStyle.Text(engine, badge.Transform, "3", 40f, GamePalette.Text, GameFonts.Black, "Count");
        return button;
    }

    /// <summary>
    /// Needs a UIRect on the same object, which holds for the components added here to objects from
    /// UIBuilder.Element.
    /// </summary>
    private static UIRect Rect(this Tarvex.Engine.Core.Component component) => component.GetComponent<UIRect>()!;
}
