/*
 * Carries the SubtractUserVirtualCurrency body; an omitted Amount is null, distinct from zero.
 */
namespace Vazhak.PlayFab;

public sealed class SubtractUserVirtualCurrencyRequest
{
    public string? VirtualCurrency { get; set; }
    public int? Amount { get; set; }
}
