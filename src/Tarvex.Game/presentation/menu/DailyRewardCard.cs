using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The daily reward panel's face: the offer until the player claims, then what the currency service
/// answered (granted, already claimed today, or no answer), each with its own text.
/// </summary>
public sealed class DailyRewardCard : Component
{
    // Scene values.
    public DailyReward? reward;
    public SceneObject? offer;
    public Button? claimButton;
    public SceneObject? granted;
    public SceneObject? alreadyClaimed;
    public SceneObject? failed;

    protected override void OnStart()
    {
        if (reward is not null) reward.onRewardAnswered += ShowAnswer;
    }

    protected override void OnDestroy()
    {
        if (reward is not null) reward.onRewardAnswered -= ShowAnswer;
    }

    protected override void OnEnable()
    {
        offer?.SetActive(true);
        if (claimButton is not null) claimButton.Interactable = true;
        granted?.SetActive(false);
        alreadyClaimed?.SetActive(false);
        failed?.SetActive(false);
    }

    /// <summary>Bound to the claim button: one claim per showing.</summary>
    public void Claim()
    {
        if (claimButton is not null) claimButton.Interactable = false;
        reward?.RedeemDailyReward();
    }

    private void ShowAnswer(DailyRewardAnswer answer)
    {
        offer?.SetActive(false);
        granted?.SetActive(answer == DailyRewardAnswer.Granted);
        alreadyClaimed?.SetActive(answer == DailyRewardAnswer.AlreadyClaimed);
        failed?.SetActive(answer == DailyRewardAnswer.Failed);
    }
}
