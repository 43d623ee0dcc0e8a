/*
 * Turns missed notes into a draining bar and, once it is empty, a failed run. OnStart subscribes
 * to the lanes and to the playback model; a Play action then sizes the budget from the note count
 * and shows or hides the object. Each lane miss lowers currentHealth, and UpdateHealthBar maps
 * that to a step and hands it to Tween only when it falls below lastIndex. Since lastIndex only
 * lets the bar go down, InitHealthBar and Heal have to set it back to the top before new drops can
 * show.
 */
using Mavrel_CD;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

/// <summary>
/// The miss budget of a single-player run: a share of the chart's notes. Each lane miss costs one point;
/// the bar steps down in fifths with colour changes, and at zero the run stops and the fail screen shows.
/// </summary>
public class HealthBar : Component
{
    public float easyMaxHealthPercentage = 0.1f;
    public float hardMaxHealthPercentage = 0.05f;

    // Scene values.
    public UIRect? fillTransform;
    public SceneObject? deathMenu;
    public Image? healthBarBg;
    public Image? healthBarBackImage;
    public Image? healthBarImage;
    public Image? healthBarShineImage;
    public Color healthBarBgColorGreen;
    public Color healthBarBgColorRed;
    public Color healthBarBackColorGreen;
    public Color healthBarBackColorRed;
    public Color healthBarBackColorWarn;
    public Sprite? healthBarSpriteGreen;
    public Sprite? healthBarSpriteRed;
    public SceneObject? FailAnimation;
    public SongInformation? songInformation;
    public VFXScreenDamage? vfxScreenDamage;
    public PowerupsManager? powerups;

    /// <summary>Scene value: false in a practice run, where misses cost nothing and the bar is not shown.</summary>
    public bool canFail = true;
    public int maxHealth;
    public int currentHealth;
    public float displayWidth;
    public TweenHandle tweenBar;
    public const int segments = 5;
    /// <summary>
    /// The last step shown. At -1 no update gets past the check in UpdateHealthBar, so nothing
    /// animates before the first InitHealthBar.
    /// </summary>
    public int lastIndex = -1;

    private readonly List<TapNoteController> lanes = [];
    private PlaybackModel? playbackModel;

    private bool IsChallenge => songInformation?.gameplayMode == GameplayMode.CHALLENGE;

    protected override void OnStart()
    {
        displayWidth = GetComponent<UIRect>()?.Bounds.Width ?? 0f;
        lanes.AddRange(Engine.FindAll<TapNoteController>(includeInactive: true));
        foreach (var lane in lanes) lane.onMissedNote += MissNote;
        playbackModel = Engine.Find<PlaybackModel>(includeInactive: true);
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackEvent;
    }

    protected override void OnDestroy()
    {
        foreach (var lane in lanes) lane.onMissedNote -= MissNote;
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackEvent;
    }

    public void OnPlaybackEvent(PlaybackAction action)
    {
        if (action != PlaybackAction.Play) return;
        InitHealthBar();
        // Hiding the object leaves the subscriptions in place until OnDestroy, so a later Play can
        // show it again.
        SceneObject.SetActive(!IsChallenge && canFail);
    }

    public void InitHealthBar()
    {
        // Without a track player the count is 0, maxHealth becomes 0 and the bar goes straight to
        // step 0. Otherwise rounding up gives a chart with any notes at least one point: 301 notes
        // at 0.1 make 31.
        var notes = GameTrackPlayer()?.GetNoteCount() ?? 0;
        var share = songInformation?.difficultyMode == DifficultyMode.EASY ? easyMaxHealthPercentage : hardMaxHealthPercentage;
        // Float product, as the shares are floats: 0.05 x 300 is exactly 15, not a hair above.
        maxHealth = currentHealth = (int)MathF.Ceiling(share * notes);
        // Must come before the update: a full bar is step 5, which is not below 5, so a new run
        // starts without the damage effect.
        lastIndex = segments;
        UpdateHealthBar();
    }

    private JSON_MIDIPlayer? GameTrackPlayer()
    {
        // Any mode other than DRUMS, a missing songInformation included, looks for the guitar
        // controller.
        InstrumentGameController? controller = songInformation?.instrumentMode == InstrumentMode.DRUMS
            ? Engine.Find<DrumsGameController>(includeInactive: true)
            : Engine.Find<GuitarGameController>(includeInactive: true);
        return controller?.MIDISystem?.gameTrackPlayer;
    }

    public void MissNote()
    {
        // Lanes report misses even while the bar is hidden, so the modes without a budget are
        // turned away here.
        if (!PlaybackModel.isPlaying || IsChallenge || !canFail) return;
        currentHealth -= 1;
        if (currentHealth <= 0) PlayerDeath();
        UpdateHealthBar();
    }

    public void UpdateHealthBar()
    {
        // Rounding up keeps a step until its whole fifth is lost, and step 0 means no health is
        // left. With 15 points, 13 is still step 5 and 12 is step 4. Small budgets can skip steps:
        // 3 points go 5, 4, 2, 0.
        var step = maxHealth > 0 ? (int)Math.Ceiling((double)currentHealth / maxHealth * segments) : 0;
        if (step >= lastIndex) return;
        vfxScreenDamage?.Play(false);
        Tween(step);
        lastIndex = step;
    }

    /// <summary>
    /// Only the fail animation is shown here; the death menu waits for OnTweenFinish.
    /// </summary>
    public void PlayerDeath()
    {
        playbackModel?.PlayerStop();
        FailAnimation?.SetActive(true);
    }

    /// <summary>The end of the fail animation.</summary>
    public void OnTweenFinish() => deathMenu?.SetActive(true);

    public void HideFailPanel()
    {
        deathMenu?.SetActive(false);
        FailAnimation?.SetActive(false);
    }

    /// <summary>
    /// Step 4 fills to 0.8 in 1.5 seconds, while the last drop to 0 runs at half length, 0.75
    /// seconds. Running tweens are killed first so that two never drive the same value.
    /// </summary>
    public void Tween(int p_index)
    {
        var d = p_index <= 0 ? 0.5f : 1f;
        tweenBar.Kill();
        if (healthBarImage is not null)
            tweenBar = healthBarImage.FillTo(Math.Clamp(p_index, 0, segments) / 5f, 1.5f * d).WithEase(Ease.OutSine);
        if (healthBarBackImage is not null)
        {
            healthBarBackImage.KillTweens();
            // Jumps to the warning colour, then fades to the colour of the level reached: red from
            // step 2 down, green above.
            healthBarBackImage.Color = healthBarBackColorWarn;
            healthBarBackImage.ColorTo(p_index <= 2 ? healthBarBackColorRed : healthBarBackColorGreen, 2f * d).WithEase(Ease.OutSine);
        }
        if (p_index == 2)
        {
            healthBarBg?.KillTweens();
            if (healthBarImage is not null) healthBarImage.Sprite = healthBarSpriteRed;
            healthBarBg?.ColorTo(healthBarBgColorRed, 1.5f).WithEase(Ease.OutSine);
        }
        if (healthBarShineImage is not null)
        {
            healthBarShineImage.KillTweens();
            healthBarShineImage.Color = Color.White;
            healthBarShineImage.FadeTo(0f, 2f * d).WithEase(Ease.InSine);
        }
    }

    public void ResetDisplay()
    {
        healthBarBg?.KillTweens();
        healthBarBg?.ColorTo(healthBarBgColorGreen, 1.5f).WithEase(Ease.OutSine);
        healthBarBackImage?.KillTweens();
        healthBarBackImage?.ColorTo(healthBarBackColorGreen, 1.5f).WithEase(Ease.OutSine);
        if (healthBarImage is not null) healthBarImage.Sprite = healthBarSpriteGreen;
        tweenBar.Kill();
        if (healthBarImage is not null) tweenBar = healthBarImage.FillTo(1f, 1.5f);
        if (healthBarShineImage is not null) healthBarShineImage.Color = Color.White.WithAlpha(0f);
        vfxScreenDamage?.Reset();
    }

    public void OnClickHealthPowerup()
    {
        // UseHeal takes one from the run's count, so the bar is filled only after it has returned
        // true.
        if (powerups is null || powerups.numHealsAvailable <= 0 || !powerups.UseHeal()) return;
        Heal();
    }

    /// <summary>Fills the bar, as the heal powerup does; a replay calls it without spending one.</summary>
    public void Heal()
    {
        currentHealth = maxHealth;
        ResetDisplay();
        // Without this, a heal at step 2 would leave the bar looking full through the drops to 4,
        // 3 and 2.
        lastIndex = segments;
    }
}
