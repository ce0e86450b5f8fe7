using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// One entry of the quest panel: the title, the bar and "progress/goal", and the reward, which turns into a claim
/// button once the quest is complete.
/// </summary>
public sealed class Quest : Component
{
    public const string CoinCurrency = "CN";

    public Text? UIText;
    public Image? rewardImage;

    /// <summary>The reward's amount; its parent object is the reward display, which the claim button replaces.</summary>
    public Text? UIRewardText;

    public QuestDescription? questDescription;
    public Text? UIProgressText;
    public Slider? progressSlider;
    public UIRewardButton? getRewardButtonPrefab;

    public RewardToUser reward;
    public QuestType questType;

    /// <summary>The claim button, once the quest is complete.</summary>
    public UIRewardButton? rewardButton;

    private int _progress;
    private int _maxProgress = 1;

    /// <summary>A claim is on its way to the backend; a second press must not send another.</summary>
    public bool isClaiming { get; private set; }

    public int progress
    {
        get => _progress;
        set
        {
            _progress = value;
            Refresh(withReward: true);
        }
    }

    public int maxProgress
    {
        get => _maxProgress;
        set
        {
            _maxProgress = value;
            Refresh(withReward: false);
        }
    }

    private void Refresh(bool withReward)
    {
        if (progressSlider is not null)
            progressSlider.normalizedValue = _maxProgress > 0 ? (float)_progress / _maxProgress : 1;
        if (UIProgressText is not null)
            UIProgressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _progress, _maxProgress);
        if (!withReward || _progress != _maxProgress || UIRewardText is null || !UIRewardText) return;
        if (UIRewardText.transform.parent?.gameObject is not { } rewardDisplay) return;

        ShowRewardButton();
        // The list is stored complete before any claim: the backend pays a quest only when its stored copy is complete.
        QuestsCotroller.SendQuestsProgress();
        Destroy(rewardDisplay);
        // The display goes at the end of the frame; the button must not be made twice before then.
        UIRewardText = null;
    }

    private void ShowRewardButton()
    {
        if (getRewardButtonPrefab is null) return;
        rewardButton = Instantiate(getRewardButtonPrefab, transform);
        if (rewardButton.image is not null) rewardButton.image.sprite = rewardImage?.sprite;
        if (rewardButton.textReward is not null)
            rewardButton.textReward.text = (questDescription?.reward ?? 0).ToString(CultureInfo.InvariantCulture);
        rewardButton.button?.onClick.AddListener(ClaimReward);
    }

    /// <summary>
    /// Asks the backend for the reward. The entry stays until the backend answers: paid, the quest is marked claimed
    /// and stored so, and the entry goes; refused, the button comes back and the player is told why.
    /// </summary>
    public void ClaimReward()
    {
        if (isClaiming || questDescription is not { reward: > 0 } record) return;
        int slot = Array.IndexOf(QuestsCotroller.questDescriptions, record);
        if (slot < 0)
        {
            // A new day's list replaced the one this panel was built from.
            UIWarningMessage.CreateWarningMessage("this quest is over; open the quests again");
            return;
        }
        if (GameServices.backend is not { } backend)
        {
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        isClaiming = true;
        SetButtonInteractable(false);
        var request = new AddCurrencyRequest(CoinCurrency, record.reward, CurrencySource.QuestReward) { QuestIndex = slot };
        backend.AddUserVirtualCurrency(request, balance =>
        {
            record.reward = 0;
            UserDatabase.coins = balance.Balance;
            QuestsCotroller.SendQuestsProgress();
            if (this) Destroy(gameObject);
        }, error =>
        {
            isClaiming = false;
            if (this) SetButtonInteractable(true);
            UIWarningMessage.OnFailure(error);
        });
    }

    private void SetButtonInteractable(bool interactable)
    {
        if (rewardButton && rewardButton!.button is { } button) button.interactable = interactable;
    }
}
