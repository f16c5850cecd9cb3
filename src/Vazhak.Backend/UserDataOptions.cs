namespace Vazhak.Backend;

/// <summary>Cloud save settings (configuration section "UserData").</summary>
public sealed class UserDataOptions
{
    /// <summary>Largest value of one key, in UTF-8 bytes.</summary>
    public int MaxValueBytes { get; set; } = 32 * 1024;

    /// <summary>Largest sum of one player's keys and values, in UTF-8 bytes.</summary>
    public int MaxBytesPerPlayer { get; set; } = 256 * 1024;

    /// <summary>Keys one update may set or remove.</summary>
    public int MaxKeysPerUpdate { get; set; } = 10;
}
