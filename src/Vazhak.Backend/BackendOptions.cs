namespace Vazhak.Backend;

/// <summary>All backend settings; bound from the configuration root (sections Database, Sessions, Accounts, League, Referral, Daily, UserData).</summary>
public sealed class BackendOptions
{
    /// <summary>When not empty, logins must name this title.</summary>
    public string TitleId { get; set; } = "";

    public DatabaseOptions Database { get; set; } = new();
    public SessionOptions Sessions { get; set; } = new();
    public AccountOptions Accounts { get; set; } = new();
    public LeagueOptions League { get; set; } = new();
    public ReferralOptions Referral { get; set; } = new();
    public DailyOptions Daily { get; set; } = new();
    public UserDataOptions UserData { get; set; } = new();
}
