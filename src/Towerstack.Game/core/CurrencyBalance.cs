/*
 * Passed to the success handler of AddUserVirtualCurrency, one currency per answer.
 */
namespace Towerstack.Game.Core;

public sealed record CurrencyBalance(string VirtualCurrency, int Balance, int BalanceChange);
