namespace Towerstack.Game.Core;

public sealed record AddCurrencyRequest(string VirtualCurrency, int Amount, CurrencySource Source)
{
    /// <summary>The advertising network's receipt, for the advert sources.</summary>
    public string? AdReceipt { get; init; }

    /// <summary>The quest's slot in the quest list, for quest rewards.</summary>
    public int? QuestIndex { get; init; }
}
