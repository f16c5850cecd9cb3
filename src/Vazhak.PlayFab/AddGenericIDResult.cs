namespace Vazhak.PlayFab;

/// <summary>Success only; travels as an empty object.</summary>
public sealed class AddGenericIDResult
{
}
