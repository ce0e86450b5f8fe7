namespace Towerstack.Protocol.Backend;

/// <summary>An add of virtual currency; the source names the proof the backend checks (match ticket, advert receipt, quest).</summary>
public sealed record AddCurrencyBody(string VirtualCurrency, long Amount, string Source, string? AdReceipt = null, int? QuestIndex = null);
