/*
 * Names a currency and how much AddUserVirtualCurrency adds; Amount defaults to 0.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class AddUserVirtualCurrencyRequest
{
    public string VirtualCurrency { get; init; } = "";
    public int Amount { get; init; }
}
