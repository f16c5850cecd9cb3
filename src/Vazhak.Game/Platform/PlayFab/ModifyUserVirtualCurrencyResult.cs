/*
 * Answers both adding and subtracting currency, giving the change and the resulting balance.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class ModifyUserVirtualCurrencyResult
{
    public string VirtualCurrency { get; init; } = "";
    public int BalanceChange { get; init; }
    public int Balance { get; init; }
}
