/*
 * Names a currency and how much of it SubtractUserVirtualCurrency takes away.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class SubtractUserVirtualCurrencyRequest
{
    public string VirtualCurrency { get; init; } = "";
    public int Amount { get; init; }
}
