using System.Collections;
using System.Globalization;
using System.Text.Json;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The player's daily quests for the whole run and their store on the backend (player data "quests"). Start-up
/// loading fills the list; match code advances it through <see cref="AddProgress"/> and saves it after a match.
/// As a component it is the lobby's quest panel: an entry per unclaimed quest and the time left until the next day.
/// </summary>
public class QuestsCotroller : AbstractPanel
{
    public const string QuestsKey = "quests";

    /// <summary>Real seconds between two updates of the countdown; it shows minutes, so this is often enough.</summary>
    public const float RefreshSeconds = 30;

    public static QuestDescription[] questDescriptions = Array.Empty<QuestDescription>();

    public Quest? questPrefab;
    public Transform? questParent;
    public Sprite? coin;
    public Text? UIRefresgInText;

    /// <summary>The clock the countdown reads, the system's when unset; tests set a moment of their own.</summary>
    public Func<DateTimeOffset>? utcNow;

    protected override void Start()
    {
        foreach (var record in questDescriptions)
        {
            if (record.reward <= 0 || questPrefab is null) continue;
            var entry = Instantiate(questPrefab, questParent ?? transform);
            if (record.rewardType == RewardToUser.Coin)
            {
                if (entry.rewardImage is not null) entry.rewardImage.sprite = coin;
                entry.questDescription = record;
                if (entry.UIRewardText is not null) entry.UIRewardText.text = record.reward.ToString(CultureInfo.InvariantCulture);
            }
            if (entry.UIText is not null) entry.UIText.text = record.head;
            entry.maxProgress = record.maxProgress;
            entry.progress = record.progress;
        }
        StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (UIRefresgInText is not null) UIRefresgInText.text = QuestCountdown.Text(utcNow?.Invoke() ?? DateTimeOffset.UtcNow);
            yield return new WaitForSecondsRealtime(RefreshSeconds);
        }
    }

    /// <summary>Adds to a slot's progress (clamped to its goal); a slot the list does not have is left alone.</summary>
    public static void AddProgress(int slot, int amount)
    {
        if (Slot(slot) is { } quest) quest.progress += amount;
    }

    public static void SetProgress(int slot, int value)
    {
        if (Slot(slot) is { } quest) quest.progress = value;
    }

    public static QuestDescription? Slot(int slot) =>
        slot >= 0 && slot < questDescriptions.Length ? questDescriptions[slot] : null;

    /// <summary>
    /// Stores the whole list. Before start-up loading filled it the list is empty, and storing that would wipe the
    /// player's quests on the backend, so nothing is sent then. <paramref name="onStored"/> runs once the backend
    /// holds the list.
    /// </summary>
    public static void SendQuestsProgress(Action? onStored = null)
    {
        if (questDescriptions.Length == 0) return;
        var backend = GameServices.backend;
        if (backend is null)
        {
            Log.Warning("quests: no backend to store them on");
            return;
        }
        string json = JsonSerializer.Serialize(questDescriptions, QuestsJsonContext.Default.QuestDescriptionArray);
        backend.UpdateUserData(new Dictionary<string, string> { [QuestsKey] = json }, () => onStored?.Invoke(), UIWarningMessage.OnFailure);
    }

    /// <summary>Reads the stored form; null when the text is not a quest list.</summary>
    public static QuestDescription[]? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, QuestsJsonContext.Default.QuestDescriptionArray);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
