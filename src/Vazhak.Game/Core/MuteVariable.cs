using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>The player's mute switch, kept only in the settings store.</summary>
public class MuteVariable
{
    public const string StoreKey = "MuteAudio";

    private readonly ISettingsStore store;

    public MuteVariable(ISettingsStore store) { this.store = store; }

    public bool mute
    {
        get => store.GetInt(StoreKey, 0) == 1;
        set => store.SetInt(StoreKey, value ? 1 : 0);
    }

    public void changeMute() => mute = !mute;
}
