using Vazhak.Engine.Storage;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The player's referral code: the last six characters of the device identifier, upper case. Six hex digits
/// collide between players, so when the backend says the code belongs to another account the game remembers
/// it and shares the player's 16-character account id instead (which redemption accepts too).
/// </summary>
public sealed class UniCodeData
{
    public const string UploadedKey = "vazhak_uuid";
    public const string TakenKey = "ReferralCode_Taken";
    public const string AccountKey = "ReferralCode_Account";

    private readonly ISettingsStore store;
    private readonly Func<string> deviceId;

    public UniCodeData(ISettingsStore store, Func<string> deviceId)
    {
        this.store = store;
        this.deviceId = deviceId;
    }

    public string code
    {
        get
        {
            var id = deviceId() ?? "";
            return (id.Length > 6 ? id[^6..] : id).ToUpperInvariant();
        }
    }

    public bool isUploaded
    {
        get => store.GetInt(UploadedKey, 0) == 1;
        set => store.SetInt(UploadedKey, value ? 1 : 0);
    }

    /// <summary>The code is another account's: share <see cref="AccountId"/> instead.</summary>
    public bool IsTaken
    {
        get => store.GetInt(TakenKey, 0) == 1;
        set => store.SetInt(TakenKey, value ? 1 : 0);
    }

    /// <summary>The player's account id as the backend gave it at the last login.</summary>
    public string AccountId
    {
        get => store.GetString(AccountKey, "");
        set => store.SetString(AccountKey, value ?? "");
    }

    /// <summary>What the player shares: the registered code, else the account id; empty until one is known.</summary>
    public string SharedCode => IsTaken ? AccountId : isUploaded ? code : "";
}
