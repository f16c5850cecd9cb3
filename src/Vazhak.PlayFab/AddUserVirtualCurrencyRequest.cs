/*
 * Carries the AddUserVirtualCurrency body; a field left out reads as null, not zero.
 */
namespace Vazhak.PlayFab;

public sealed class AddUserVirtualCurrencyRequest
{
    public string? VirtualCurrency { get; set; }
    public int? Amount { get; set; }
}
