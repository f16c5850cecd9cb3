using System.Globalization;
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.CloudSave;

/// <summary>Where a copy offered for a restore came from.</summary>
public enum ProgressOrigin { Cloud, File }

/// <summary>Two copies that both moved on: the player keeps one, the other goes to a backup file.</summary>
public sealed record ProgressChoice(ProgressSnapshot Local, ProgressSnapshot Other, ProgressOrigin Origin, uint CloudVersion);

/// <summary>
/// Keeps the player's progress in the backend's cloud save and moves it between machines. After each finished
/// level an upload is asked for; it waits a moment (several finished levels make one upload), runs off the
/// frame, and is refused by the backend when another machine wrote since this one last saw the copy. Then the
/// copy is read: when it holds a level this machine has not finished, the player chooses (<see cref="Choice"/>);
/// otherwise this machine's progress is written over it. A failure is logged and retried at the next level.
/// A copy is only ever replaced with the replaced side written to a backup file in the data folder.
/// </summary>
public sealed class CloudProgress : Component
{
    /// <summary>The dialog that shows the recovery code and the choice.</summary>
    public const string DialogName = "ProgressScene";
    public const string MetaKey = "progress";
    public const string PartPrefix = "progress.";
    public const int MaxParts = 4;
    /// <summary>Under the backend's limit for one value (32 KiB by default).</summary>
    public const int PartLength = 30_000;
    public const string VersionKey = "vazhak_cloudProgressVersion";
    public const string FileName = "vazhak-progress.json";
    public const float UploadDelaySeconds = 1.5f;

    /// <summary>The backend, read at each use (the registry's client may be replaced).</summary>
    [Required] public Func<IPlayFabClient?>? PlayFabSource { get; set; }
    private IPlayFabClient? playFab => PlayFabSource?.Invoke();
    [Required] public ISettingsStore? Store { get; set; }
    public string? DataFolder { get; set; }
    public int DefaultCoins { get; set; }
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>Runs after a copy was written into the store, so what shows it reads it again.</summary>
    public Action? Restored { get; set; }

    private bool dirty, busy;
    private float wait;
    private string? recoveryCode;

    /// <summary>Two copies waiting for the player's choice.</summary>
    public ProgressChoice? Choice { get; private set; }
    public event Action? ChoiceChanged;
    public int UploadsDone { get; private set; }
    public bool IsUploading => busy;

    private uint KnownVersion
    {
        get => (uint)Math.Max(0, Store?.GetInt(VersionKey) ?? 0);
        set => Store?.SetInt(VersionKey, (int)Math.Min(value, int.MaxValue));
    }

    public ProgressSnapshot CaptureLocal() => ProgressSnapshot.Capture(Store!, DefaultCoins, Clock());

    /// <summary>Asks for an upload a moment from now (a finished level).</summary>
    public void RequestUpload()
    {
        dirty = true;
        wait = UploadDelaySeconds;
    }

    protected override void Update()
    {
        if (!dirty || busy || playFab == null) return;
        wait -= World.Time.UnscaledDeltaTime;
        // Not signed in yet: the upload waits for the login, or for the next level.
        if (wait > 0 || !playFab.IsClientLoggedIn()) return;
        dirty = false;
        Upload(CaptureLocal(), KnownVersion, retryOnConflict: true);
    }

    private void Upload(ProgressSnapshot local, uint expected, bool retryOnConflict)
    {
        busy = true;
        var world = World;
        // Packing walks and compresses the whole copy: done off the frame. A failed one waits for the next level.
        world.RunInBackground("cloud progress: packing the copy", () =>
        {
            var packed = local.ToCompressed();
            world.Post(() => Send(local, packed, expected, retryOnConflict));
        }, recover: () => busy = false);
    }

    private void Send(ProgressSnapshot local, string packed, uint expected, bool retryOnConflict)
    {
        int parts = (packed.Length + PartLength - 1) / PartLength;
        if (parts > MaxParts)
        {
            busy = false;
            Debug.LogWarning($"cloud progress: the copy is too large to upload ({packed.Length} characters packed)");
            return;
        }
        var data = new Dictionary<string, string?>
        {
            [MetaKey] = new JsonObject
            {
                ["parts"] = parts,
                ["levelsFinished"] = local.LevelsFinished,
                ["coins"] = local.Coins,
                ["savedAt"] = local.SavedAt.ToString("o", CultureInfo.InvariantCulture),
            }.ToJsonString(),
        };
        var remove = new List<string?>();
        for (int i = 0; i < MaxParts; i++)
        {
            if (i < parts) data[PartPrefix + i] = packed.Substring(i * PartLength, Math.Min(PartLength, packed.Length - i * PartLength));
            else remove.Add(PartPrefix + i);
        }
        playFab!.UpdateUserData(new UpdateUserDataRequest { Data = data, KeysToRemove = remove, ExpectedDataVersion = expected }, result =>
        {
            busy = false;
            KnownVersion = result.DataVersion;
            UploadsDone++;
            Debug.Log($"cloud progress: saved {local.LevelsFinished} finished levels (version {result.DataVersion})");
        }, error =>
        {
            if (error.Error == PlayFabErrorCode.DataVersionMismatch && retryOnConflict)
            {
                // Another machine wrote since: read its copy before writing anything.
                FetchCloud(remote => AfterConflict(local, remote), failure =>
                {
                    busy = false;
                    Debug.LogWarning("cloud progress: reading the newer copy failed: " + failure);
                });
                return;
            }
            busy = false;
            Debug.LogWarning("cloud progress: saving failed; trying again after the next level: " + error.GenerateErrorReport());
        });
    }

    private void AfterConflict(ProgressSnapshot local, (ProgressSnapshot? Copy, uint Version) remote)
    {
        if (remote.Copy == null || remote.Copy.FinishedLevels.IsSubsetOf(local.FinishedLevels))
        {
            // Nothing there that this machine lacks: this machine's progress is the newer one.
            Upload(local, remote.Version, retryOnConflict: false);
            return;
        }
        busy = false;
        Debug.Log("cloud progress: another machine moved on too; the player chooses");
        Offer(new ProgressChoice(local, remote.Copy, ProgressOrigin.Cloud, remote.Version));
    }

    /// <summary>Reads the cloud copy and its version; a copy the game refuses is reported as a failure.</summary>
    public void FetchCloud(Action<(ProgressSnapshot? Copy, uint Version)> done, Action<string> failed)
    {
        var keys = new List<string?> { MetaKey };
        for (int i = 0; i < MaxParts; i++) keys.Add(PartPrefix + i);
        playFab!.GetUserData(new GetUserDataRequest { Keys = keys }, result =>
        {
            if (!result.Data.TryGetValue(MetaKey, out var meta) || string.IsNullOrEmpty(meta.Value))
            {
                done((null, result.DataVersion));
                return;
            }
            var parsed = UntrustedJson.Parse(meta.Value, "cloud progress");
            if (!UntrustedJson.TryInt(parsed, "parts", out var parts, "cloud progress") || parts < 1 || parts > MaxParts)
            {
                failed("the cloud copy's description is damaged");
                return;
            }
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < parts; i++)
            {
                if (!result.Data.TryGetValue(PartPrefix + i, out var part) || part.Value == null) { failed("a part of the cloud copy is missing"); return; }
                text.Append(part.Value);
            }
            try
            {
                done((ProgressSnapshot.ParseCompressed(text.ToString(), DefaultCoins), result.DataVersion));
            }
            catch (ProgressSnapshotException e)
            {
                failed(e.Message);
            }
        }, error => failed(error.GenerateErrorReport()));
    }

    /// <summary>This account's recovery code: asked for once per run (asking again replaces it).</summary>
    public void GetRecoveryCode(Action<string> done, Action<string> failed)
    {
        if (recoveryCode != null) { done(recoveryCode); return; }
        WhenLoggedIn(() => playFab!.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "getRecoveryCode" }, result =>
        {
            if (!UntrustedJson.TryString(result.FunctionResult, "code", out var code, "recovery code") || code.Length == 0)
            {
                failed("no code in the answer");
                return;
            }
            recoveryCode = code;
            done(code);
        }, error => failed(error.GenerateErrorReport())), failed);
    }

    /// <summary>
    /// Links this machine to the account of another machine's code, logs in to it and reads its copy; then the
    /// copy is taken, kept out or offered as a <see cref="Choice"/>. <paramref name="done"/> gets what happened.
    /// </summary>
    public void Redeem(string code, Action<RestoreOutcome> done, Action<string> failed)
    {
        WhenLoggedIn(() => playFab!.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = "redeemRecoveryCode",
            FunctionParameter = new JsonObject { ["code"] = code },
        }, result =>
        {
            if (!UntrustedJson.TryString(result.FunctionResult, "playFabId", out _, "recovery"))
            {
                done(RestoreOutcome.CodeRefused);
                return;
            }
            recoveryCode = null;
            // The device now opens the recovered account; its copy is read from there.
            Login(() => FetchCloud(remote => done(Offer(remote.Copy, ProgressOrigin.Cloud, remote.Version)), failed), failed);
        }, error => failed(error.GenerateErrorReport())), failed);
    }

    private void WhenLoggedIn(Action then, Action<string> failed)
    {
        if (playFab == null) { failed("no backend"); return; }
        if (playFab.IsClientLoggedIn()) then();
        else Login(then, failed);
    }

    private void Login(Action then, Action<string> failed)
    {
        var services = World.Services;
        playFab!.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = services.DeviceUniqueIdentifier,
            OS = services.OperatingSystem,
            AndroidDevice = services.DeviceModel,
            CreateAccount = true,
        }, _ => then(), error => failed(error.GenerateErrorReport()));
    }

    /// <summary>Decides what a copy from elsewhere does to this machine's progress.</summary>
    public RestoreOutcome Offer(ProgressSnapshot? other, ProgressOrigin origin, uint cloudVersion)
    {
        var local = CaptureLocal();
        if (other == null || other.IsEmpty)
        {
            // Nothing to take: this machine's progress becomes the account's copy.
            if (origin == ProgressOrigin.Cloud) { KnownVersion = cloudVersion; RequestUpload(); }
            return RestoreOutcome.NothingThere;
        }
        if (other.SameProgress(local))
        {
            if (origin == ProgressOrigin.Cloud) KnownVersion = cloudVersion;
            return RestoreOutcome.AlreadySame;
        }
        var choice = new ProgressChoice(local, other, origin, cloudVersion);
        if (local.IsEmpty)
        {
            Keep(choice, keepOther: true);
            return RestoreOutcome.Restored;
        }
        Offer(choice);
        return RestoreOutcome.ChoiceNeeded;
    }

    private void Offer(ProgressChoice choice)
    {
        Choice = choice;
        ChoiceChanged?.Invoke();
    }

    /// <summary>Puts the choice away unanswered (the next conflict offers it again).</summary>
    public void Dismiss()
    {
        if (Choice == null) return;
        Choice = null;
        ChoiceChanged?.Invoke();
    }

    /// <summary>The player's choice: the side not kept is written to a backup file first, so nothing is lost.</summary>
    public string? Choose(bool keepOther)
    {
        var choice = Choice;
        if (choice == null) return null;
        Choice = null;
        var backup = Keep(choice, keepOther);
        ChoiceChanged?.Invoke();
        return backup;
    }

    private string? Keep(ProgressChoice choice, bool keepOther)
    {
        var dropped = keepOther ? CaptureLocal() : choice.Other;
        var backup = WriteBackup(dropped);
        if (choice.Origin == ProgressOrigin.Cloud) KnownVersion = choice.CloudVersion;
        if (keepOther)
        {
            choice.Other.ApplyTo(Store!);
            Restored?.Invoke();
        }
        // A file's copy, or this machine's kept over the cloud's, becomes the account's copy.
        if (choice.Origin == ProgressOrigin.File || !keepOther) RequestUpload();
        return backup;
    }

    /// <summary>Writes a copy to <c>progress-backup-&lt;date&gt;.json</c> in the data folder; the path, or none without a folder.</summary>
    public string? WriteBackup(ProgressSnapshot copy)
    {
        if (DataFolder == null) { Debug.LogWarning("cloud progress: no data folder for the backup copy"); return null; }
        var stamp = Clock().ToUniversalTime().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(DataFolder, $"progress-backup-{stamp}.json");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(DataFolder, $"progress-backup-{stamp}-{n}.json");
        WriteFile(path, copy.ToJson());
        Debug.Log("cloud progress: backup copy written to " + path);
        return path;
    }

    public string? FilePath => DataFolder == null ? null : Path.Combine(DataFolder, FileName);

    /// <summary>Saves this machine's progress to <see cref="FileName"/> in the data folder, to carry elsewhere.</summary>
    public string SaveToFile()
    {
        var path = FilePath ?? throw new IOException("no data folder");
        WriteFile(path, CaptureLocal().ToJson());
        return path;
    }

    /// <summary>Reads <see cref="FileName"/> from the data folder and offers it as a copy from elsewhere.</summary>
    public RestoreOutcome LoadFromFile()
    {
        var path = FilePath ?? throw new IOException("no data folder");
        if (!File.Exists(path)) return RestoreOutcome.NoFile;
        var info = new FileInfo(path);
        if (info.Length > ProgressSnapshot.MaxTextBytes) throw new ProgressSnapshotException($"the file is larger than {ProgressSnapshot.MaxTextBytes} bytes");
        var copy = ProgressSnapshot.Parse(File.ReadAllText(path), DefaultCoins);
        return Offer(copy, ProgressOrigin.File, 0);
    }

    // Written beside and moved into place: a full disk leaves the old file whole.
    private static void WriteFile(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}

public enum RestoreOutcome { Restored, ChoiceNeeded, AlreadySame, NothingThere, CodeRefused, NoFile }
