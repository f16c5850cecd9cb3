using Vazhak.Engine.Storage;

namespace Vazhak.Game.Online.Login;

/// <summary>Whether the invitation-code dialog was offered (once per installation).</summary>
public sealed class InviteCodeDialogData(ISettingsStore store)
{
    public const string UsedKey = "InviteCode_USED";

    public bool used
    {
        get => store.GetInt(UsedKey, 0) == 1;
        set => store.SetInt(UsedKey, value ? 1 : 0);
    }
}
