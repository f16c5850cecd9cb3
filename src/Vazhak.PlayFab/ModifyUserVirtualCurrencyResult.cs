/*
 * Reports the currency touched, the change made to it and the balance, for the player named by
 * PlayFabId.
 */
namespace Vazhak.PlayFab;

/// <summary>The answer of AddUserVirtualCurrency and SubtractUserVirtualCurrency.</summary>
public sealed class ModifyUserVirtualCurrencyResult
{
    public string PlayFabId { get; init; } = "";
    public string VirtualCurrency { get; init; } = "";
    public int BalanceChange { get; init; }
    public int Balance { get; init; }
}
