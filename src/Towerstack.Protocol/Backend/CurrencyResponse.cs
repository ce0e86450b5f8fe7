/*
 * Returns a currency's new balance together with the change, both 64-bit.
 */
namespace Towerstack.Protocol.Backend;

public sealed record CurrencyResponse(string VirtualCurrency, long Balance, long BalanceChange);
