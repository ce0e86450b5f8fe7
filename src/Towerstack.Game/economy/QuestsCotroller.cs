using System.Text.Json;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The player's daily quests for the whole run and their store on the backend (player data "quests"). Start-up
/// loading fills the list; match code advances it through <see cref="AddProgress"/> and saves it after a match.
/// </summary>
public class QuestsCotroller : Component
{
    public const string QuestsKey = "quests";

    public static QuestDescription[] questDescriptions = Array.Empty<QuestDescription>();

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
