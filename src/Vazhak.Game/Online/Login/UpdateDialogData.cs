using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Online.Login;

/// <summary>The stored answer of the last update check; the next start shows the update dialog from it.</summary>
public sealed class UpdateDialogData
{
    public const string VersionKey = "UpdateDialog_latestVersion";
    public const string MessagesKey = "UpdateDialogMessages";

    private readonly ISettingsStore store;
    private readonly string versionText;

    public UpdateDialogData(ISettingsStore store, string versionText)
    {
        this.store = store;
        this.versionText = versionText;
    }

    /// <summary>The running version as a decimal number, or null (with a log line) when its text is not one.</summary>
    public float? RunningVersion => ParseVersion(versionText);

    public static float? ParseVersion(string? text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ? v : null;

    public float latestVersion
    {
        get => store.GetFloat(VersionKey, RunningVersion ?? 0f);
        set => store.SetFloat(VersionKey, value);
    }

    public List<string> messages
    {
        get => store.HasKey(MessagesKey) ? TextList.Load(store, MessagesKey) : ["", "", ""];
        set => TextList.Save(store, MessagesKey, value);
    }

    public bool needUpdate
    {
        get
        {
            if (RunningVersion is not { } running)
            {
                Debug.Log($"update check: the version \"{versionText}\" is not a plain decimal number; no update dialog");
                return false;
            }
            return running < latestVersion && messages.Count > 0;
        }
    }
}
