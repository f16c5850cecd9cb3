namespace Vazhak.PlayFab;

/// <summary>
/// PlayFab's UpdateUserData. <see cref="ExpectedDataVersion"/> is this backend's addition: when given, the
/// update is refused with <see cref="PlayFabErrorCode.DataVersionMismatch"/> unless the player's data is still
/// at that version, so two machines cannot silently overwrite each other. PlayFab's own clients leave it out.
/// </summary>
public sealed class UpdateUserDataRequest
{
    /// <summary>Keys and values to write; a null value removes its key.</summary>
    public Dictionary<string, string?>? Data { get; set; }

    public List<string?>? KeysToRemove { get; set; }

    /// <summary>"Private" (the default: only the player reads it) or "Public" (other players may read it).</summary>
    public string? Permission { get; set; }

    public uint? ExpectedDataVersion { get; set; }
}
