/*
 * Answers both adding and subtracting currency with the change and the balance.
 */
namespace Vazhak.Backend.Contracts;

public sealed class ModifyUserVirtualCurrencyResult
{
    public required string PlayFabId { get; init; }
    public required string VirtualCurrency { get; init; }
    public int BalanceChange { get; init; }
    public int Balance { get; init; }
}
