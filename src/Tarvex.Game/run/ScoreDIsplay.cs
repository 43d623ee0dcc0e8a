/*
 * Draws what the scoreboard reports. OnStart records the scene's scale and colour as resting
 * values, then listens for score and miss events. OnScoreUpdate compares each report with
 * lastScore and lastCombo, so only a changed value is redrawn, and passes a risen combo to
 * AnimateRise. Animations kill the running tweens and return to a resting value before they start,
 * so quick hits don't build on a half-finished scale. ResetDisplay hides the score, and AnimateIn
 * brings it back.
 */
using System.Globalization;
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

/// <summary>
/// The in-song head-up display: the running score with a punch on every change, the multiplier text
/// whose emphasis grows from a displayed combo of 6 on, and a short flash of the miss text.
/// </summary>
public class ScoreDIsplay : Component
{
    public const string comboPrefix = "X";
    public const string comboSuffix = " COMBO!";

    // Highest displayed combo: 8 times 3 with the combo powerup.
    private const int MaxShownCombo = 24;

    // Scene values.
    public Label? scoreText;
    public Label? missText;
    public Label? comboText;
    public Image? comboBg;
    public Color[] comboBgColors = [];

    /// <summary>
    /// -1 differs from the first reported score of 0 and combo of 1, so both are drawn.
    /// </summary>
    public int lastScore = -1;
    public int lastCombo = -1;
    public Vector3 punchScaleReset = Vector3.One;
    public Vector3 punchScaleResetComboBg;
    public Vector3 punchScaleScore = new(0.2f);
    public Color missTextResetColor = new(255, 255, 255, 0);

    // The multiplier texts are made once, so a streak formats nothing while it plays.
    private static readonly string[] ComboTexts = MakeComboTexts();

    private Scoreboard? scoreboard;

    protected override void OnStart()
    {
        // The background may be scaled in the scene, so its animations multiply this scale instead
        // of assuming 1.
        if (comboBg is not null) punchScaleResetComboBg = comboBg.Transform.LocalScale;
        // The scene's tint at zero alpha, from which each miss flash fades in.
        if (missText is not null) missTextResetColor = missText.Color.WithAlpha(0f);
        scoreboard = Engine.Find<Scoreboard>(includeInactive: true);
        scoreboard?.AddScoreListener(OnScoreUpdate);
        scoreboard?.AddMissListener(OnMissUpdate);
    }

    protected override void OnDestroy()
    {
        if (scoreboard is null) return;
        scoreboard.OnScoreUpdate -= OnScoreUpdate;
        scoreboard.OnMissUpdate -= OnMissUpdate;
    }

    public void OnScoreUpdate(int score, int combo)
    {
        if (score != lastScore && scoreText is not null)
        {
            scoreText.SetNumber(score);
            // A score of 0 is written without a punch, as at the start of a run.
            if (score != 0)
            {
                scoreText.Transform.KillTweens();
                scoreText.Transform.LocalScale = punchScaleReset;
                scoreText.Transform.PunchScale(punchScaleScore, 0.3f, 10, 1f);
            }
            lastScore = score;
        }
        if (combo == lastCombo) return;
        if (comboText is not null) comboText.Text = ComboText(combo);
        // 1 hides the multiplier. A fall to another value, such as 24 to 8 once the powerup has
        // ended, only rewrites the text.
        if (combo == 1)
        {
            comboBg?.SceneObject.SetActive(false);
            comboText?.SceneObject.SetActive(false);
        }
        else if (combo > lastCombo)
        {
            AnimateRise(combo);
        }
        lastCombo = combo;
    }

    private void AnimateRise(int combo)
    {
        comboBg?.SceneObject.SetActive(combo > 5);
        comboText?.SceneObject.SetActive(true);
        // Shared by background and text: 1.1 at 6, 1.2 at 7, 1.3 from 8 on. At 8 the text starts
        // at 1.2 x 1.3 = 1.56 and settles at 1.3.
        var emphasis = combo >= 8 ? 1.3f : combo == 7 ? 1.2f : combo == 6 ? 1.1f : 1f;
        if (combo >= 6 && comboBg is not null)
        {
            comboBg.Transform.KillTweens();
            comboBg.Transform.LocalScale = 0.9f * punchScaleResetComboBg;
            comboBg.Transform.ScaleTo(emphasis * punchScaleResetComboBg, 0.3f).WithEase(Ease.OutBack);
            comboBg.KillTweens();
            comboBg.Color = HighlightColor(combo).WithAlpha(0f);
            comboBg.FadeTo(1f, 0.3f).WithEase(Ease.OutSine);
        }
        if (comboText is not null)
        {
            comboText.Transform.KillTweens();
            comboText.Transform.LocalScale = 1.2f * emphasis * punchScaleReset;
            comboText.Transform.ScaleTo(emphasis * punchScaleReset, 0.5f).WithEase(Ease.OutCirc);
            // The shake runs until the next rise kills the text's tweens.
            if (combo >= 8) comboText.Transform.ShakePosition(1f, 5f, 10, 90f, snapping: true, fadeOut: false).RepeatForever();
        }
        // A rising combo cuts off a miss flash that is still showing.
        OverrideMissDisabled();
    }

    private Color HighlightColor(int combo)
    {
        if (comboBgColors.Length == 0) return Color.White;
        // Expects a combo of 6 or more, as AnimateRise ensures; less would give a negative index.
        // 6, 7 and 8 or more pick colours 0, 1 and 2, and a shorter array repeats its last colour:
        // with two, a combo of 8 gets colour 1.
        var index = combo >= 8 ? 2 : combo - 6;
        return comboBgColors[Math.Min(index, comboBgColors.Length - 1)];
    }

    public void OnMissUpdate()
    {
        if (missText is null) return;
        missText.SceneObject.SetActive(true);
        // Scale tweens belong to the transform and fades to the label, so each is killed
        // separately.
        missText.Transform.KillTweens();
        missText.KillTweens();
        missText.Transform.LocalScale = 1.65f * Vector3.One;
        missText.Transform.ScaleTo(Vector3.One, 0.2f).WithEase(Ease.OutCirc);
        missText.Color = missTextResetColor;
        missText.FadeTo(1f, 0.2f).WithEase(Ease.OutSine);
        // Starts 0.3 seconds in, after the fade-in has ended at 0.2, so the text is gone at 0.4
        // seconds. The object itself stays active until the next rise or reset.
        missText.FadeTo(0f, 0.1f).WithDelay(0.3f).WithEase(Ease.InSine);
    }

    public void OverrideMissDisabled() => missText?.SceneObject.SetActive(false);

    public void ResetDisplay()
    {
        // Forgetting the last values makes the call below redraw 0 and hide the multiplier even if
        // nothing has changed.
        lastScore = -1;
        lastCombo = -1;
        OnScoreUpdate(0, 1);
        scoreText?.SceneObject.SetActive(false);
        missText?.SceneObject.SetActive(false);
    }

    public void AnimateIn()
    {
        if (scoreText is null) return;
        scoreText.SceneObject.SetActive(true);
        scoreText.Alpha = 0f;
        scoreText.FadeTo(1f, 0.5f).WithEase(Ease.OutSine);
    }

    /// <summary>
    /// Values outside the prepared 0 to 24 are formatted on the spot.
    /// </summary>
    private static string ComboText(int combo) =>
        combo >= 0 && combo <= MaxShownCombo ? ComboTexts[combo] : comboPrefix + combo.ToString(CultureInfo.InvariantCulture) + comboSuffix;

    private static string[] MakeComboTexts()
    {
        // One extra entry, because the combo itself is the index and 0 counts too.
        var texts = new string[MaxShownCombo + 1];
        for (var i = 0; i <= MaxShownCombo; i++) texts[i] = comboPrefix + i.ToString(CultureInfo.InvariantCulture) + comboSuffix;
        return texts;
    }
}
