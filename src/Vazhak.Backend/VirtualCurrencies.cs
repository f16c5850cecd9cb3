namespace Vazhak.Backend;

/// <summary>The title's virtual currencies.</summary>
public static class VirtualCurrencies
{
    /// <summary>Invitation prizes.</summary>
    public const string Invitation = "CN";

    /// <summary>Daily league prizes.</summary>
    public const string League = "DL";

    public static bool IsKnown(string? code) => code is Invitation or League;
}
