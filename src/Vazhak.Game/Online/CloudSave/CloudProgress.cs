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
/// Keeps the player's progress in the backend's cloud save and moves it between machines. Whenever progress or
/// coins change an upload is asked for; it waits a moment (a burst of changes makes one upload), runs off the
/// frame, and is refused by the backend when another machine wrote since this one last saw the copy. Then the
/// copy is read: unless it is this machine's own last upload (or the same progress), the player chooses
/// (<see cref="Choice"/>). That the cloud is behind is saved, so a game closed before its upload uploads at the
/// next start; a failure is retried a little later, then less and less often. A copy is only ever replaced with
/// the replaced side written to a backup file in the data folder.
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
    /// <summary>Set while this machine holds progress the cloud copy lacks.</summary>
    public const string BehindKey = "vazhak_cloudProgressBehind";
    /// <summary>When this machine's last upload was taken (its copy's "savedAt"), to know it again in the cloud.</summary>
    public const string LastSentKey = "vazhak_cloudProgressLastSent";
    /// <summary>The upload sent before the last one: the last one may be the very write the cloud refuses.</summary>
    public const string SentBeforeKey = "vazhak_cloudProgressSentBefore";
    /// <summary>An upload waits at most this long while changes keep coming.</summary>
    public const float MaxUploadDelaySeconds = 10f;
    /// <summary>The first retry after a failure; each further failure doubles it up to <see cref="MaxRetrySeconds"/>.</summary>
    public const float FirstRetrySeconds = 5f;
    public const float MaxRetrySeconds = 120f;
    public const string FileName = "vazhak-progress.json";
    public const float UploadDelaySeconds = 1.5f;

    /// <summary>The backend, read at each use (the registry's client may be replaced).</summary>
    public required Func<IPlayFabClient?> PlayFabSource { get; set; }
    private IPlayFabClient? playFab => PlayFabSource?.Invoke();
    public required ISettingsStore Store { get; set; }
    public required string? DataFolder { get; set; }
    public int DefaultCoins { get; set; }
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>Runs after a copy was written into the store, so what shows it reads it again.</summary>
    public required Action Restored { get; set; }
    private bool dirty, busy;
    private float wait, waited, retry = FirstRetrySeconds;
    private RecoveryCode? recoveryCode;

    /// <summary>The held recovery code was dropped (this machine took up another account).</summary>
    public event Action? CodeChanged;

    /// <summary>Two copies waiting for the player's choice.</summary>
    public ProgressChoice? Choice { get; private set; }
    public event Action? ChoiceChanged;
    public int UploadsDone { get; private set; }
    public bool IsUploading => busy;

    private uint KnownVersion
    {
        get => (uint)Math.Max(0, Store.GetInt(VersionKey));
        set => Store.SetInt(VersionKey, (int)Math.Min(value, int.MaxValue));
    }

    /// <summary>What a copy from outside may hold: the content's levels, categories and limits.</summary>
    public required ProgressLimits Limits { get; set; }
    public ProgressSnapshot CaptureLocal() => ProgressSnapshot.Capture(Store, DefaultCoins, Clock());

    /// <summary>Whether the cloud copy lacks something this machine holds (saved: survives a closed game).</summary>
    public bool Behind => Store.GetInt(BehindKey, 0) == 1;

    protected override void Start()
    {
        // A former run ended before its upload: the cloud is brought up to date once signed in.
        if (Behind) { dirty = true; wait = 0; }
    }

    /// <summary>
    /// Asks for an upload a moment from now (progress or coins changed). Each change moves the moment on, but
    /// never more than <see cref="MaxUploadDelaySeconds"/> past the first unsent one.
    /// </summary>
    public void RequestUpload()
    {
        if (!Behind) Store.SetInt(BehindKey, 1);
        if (!dirty) waited = 0;
        dirty = true;
        wait = Math.Min(UploadDelaySeconds, Math.Max(0, MaxUploadDelaySeconds - waited));
    }

    protected override void Update()
    {
        if (!dirty || busy || playFab == null) return;
        float dt = World.Time.UnscaledDeltaTime;
        wait -= dt;
        waited += dt;
        // Not signed in yet: the upload waits for the login.
        if (wait > 0 || !playFab.IsClientLoggedIn()) return;
        dirty = false;
        Upload(CaptureLocal(), KnownVersion, retryOnConflict: true);
    }

    // Tried again later, less often after each failure in a row.
    private void RetryLater()
    {
        busy = false;
        dirty = true;
        wait = retry;
        waited = 0;
        retry = Math.Min(MaxRetrySeconds, retry * 2);
    }

    private void Uploaded(ProgressSnapshot local, uint version)
    {
        busy = false;
        retry = FirstRetrySeconds;
        KnownVersion = version;
        UploadsDone++;
        // A change made while the upload was out asked for another one; the flag stays for it.
        if (!dirty) Store.DeleteKey(BehindKey);
        Debug.Log($"cloud progress: saved {local.LevelsFinished} finished levels (version {version})");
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
            Debug.LogWarning($"cloud progress: the copy is too large to upload ({packed.Length} characters packed)");
            RetryLater();
            return;
        }
        // Known again if it reaches the cloud (its answer lost on the way) and a conflict later reads it back.
        if (Store != null)
        {
            using var batch = Store.Batch();
            if (Store.HasKey(LastSentKey)) Store.SetString(SentBeforeKey, Store.GetString(LastSentKey));
            Store.SetString(LastSentKey, local.SavedAt.ToString("o", CultureInfo.InvariantCulture));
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
        playFab!.UpdateUserData(new UpdateUserDataRequest { Data = data, KeysToRemove = remove, ExpectedDataVersion = expected },
            result => Uploaded(local, result.DataVersion), error =>
        {
            if (error.Error == PlayFabErrorCode.DataVersionMismatch && retryOnConflict)
            {
                // Another machine wrote since: read its copy before writing anything.
                FetchCloud(remote => AfterConflict(local, remote), failure =>
                {
                    Debug.LogWarning("cloud progress: reading the newer copy failed: " + failure);
                    RetryLater();
                });
                return;
            }
            Debug.LogWarning($"cloud progress: saving failed; trying again in {retry:0} s: " + error.GenerateErrorReport());
            RetryLater();
        });
    }

    /// <summary>
    /// Another write reached the cloud since this machine last saw it. Only this machine's own last upload (an
    /// answer lost on the way) or the same progress is written over without asking: anything else is another
    /// machine's, and overwriting it would lose what was played there, so the player chooses.
    /// </summary>
    private void AfterConflict(ProgressSnapshot local, (ProgressSnapshot? Copy, uint Version) remote)
    {
        if (remote.Copy == null || remote.Copy.IsEmpty || IsOwnLastUpload(remote.Copy) || remote.Copy.SameProgress(local))
        {
            Upload(local, remote.Version, retryOnConflict: false);
            return;
        }
        busy = false;
        Debug.Log("cloud progress: another machine wrote the cloud copy too; the player chooses");
        Offer(new ProgressChoice(local, remote.Copy, ProgressOrigin.Cloud, remote.Version));
    }

    private bool IsOwnLastUpload(ProgressSnapshot copy) => SentAt(LastSentKey) == copy.SavedAt || SentAt(SentBeforeKey) == copy.SavedAt;

    private DateTime? SentAt(string key) =>
        Store.HasKey(key)
        && DateTime.TryParse(Store.GetString(key), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var sent)
            ? sent.ToUniversalTime() : null;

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
                done((ProgressSnapshot.ParseCompressed(text.ToString(), DefaultCoins, Limits), result.DataVersion));
            }
            catch (ProgressSnapshotException e)
            {
                failed(e.Message);
            }
        }, error => failed(error.GenerateErrorReport()));
    }

    /// <summary>The recovery code this run holds for the account signed in now; none until asked for.</summary>
    public RecoveryCode? HeldCode => recoveryCode;

    /// <summary>
    /// This account's recovery code: asked for once per run, or anew with <paramref name="fresh"/> (the
    /// backend then stops taking the one it replaces). A code held for another account (this machine took up
    /// another account since) is never shown.
    /// </summary>
    public void GetRecoveryCode(Action<RecoveryCode> done, Action<string> failed, bool fresh = false)
    {
        if (!fresh && recoveryCode != null) { done(recoveryCode); return; }
        WhenLoggedIn(() => playFab!.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "getRecoveryCode" }, result =>
        {
            if (!UntrustedJson.TryString(result.FunctionResult, "code", out var code, "recovery code") || code.Length == 0)
            {
                failed("no code in the answer");
                return;
            }
            recoveryCode = new RecoveryCode(code, Clock(), ReadTime(result.FunctionResult, "expiresAt"), ReadTime(result.FunctionResult, "lastRedeemedAt"));
            done(recoveryCode);
        }, error => failed(error.GenerateErrorReport())), failed);
    }

    /// <summary>An optional time of an answer (UTC round-trip text); missing or malformed gives none.</summary>
    private static DateTime? ReadTime(JsonNode? answer, string name)
    {
        if (answer is not JsonObject o || o[name] is not JsonValue v || !v.TryGetValue<string>(out var text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when) && when.Kind == DateTimeKind.Utc) return when;
        Debug.LogWarning($"recovery code: \"{name}\" does not read as a time; it is left out");
        return null;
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
            // The device now opens the recovered account: the code held was the abandoned account's.
            recoveryCode = null;
            CodeChanged?.Invoke();
            // Its copy is read from there.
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
            choice.Other.ApplyTo(Store);
            Restored.Invoke();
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

    /// <summary>
    /// Reads <see cref="FileName"/> from the data folder off the frame and offers it as a copy from elsewhere.
    /// Only a regular file up to the size limit is read (a pipe, a device or a link to one is refused, so the
    /// game never waits on it); a copy that is not sound, or whose values do not fit the content, is refused
    /// whole. <paramref name="done"/> gets the outcome, <paramref name="refused"/> why the file was not taken
    /// (a <see cref="ProgressSnapshotException"/> for a bad copy, an <see cref="IOException"/> for a file that
    /// does not read); both on the main thread.
    /// </summary>
    public void LoadFromFile(Action<RestoreOutcome> done, Action<Exception> refused)
    {
        var path = FilePath;
        if (path == null) { refused(new IOException("no data folder")); return; }
        var world = World;
        int defaultCoins = DefaultCoins;
        var limits = Limits;
        // A fault of the reader itself is logged as the world's error and still answers the player.
        world.RunInBackground("cloud progress: reading the progress file", () =>
        {
            try
            {
                var text = ReadProgressFile(path);
                var copy = text == null ? null : ProgressSnapshot.Parse(text, defaultCoins, limits);
                world.Post(() => done(copy == null ? RestoreOutcome.NoFile : Offer(copy, ProgressOrigin.File, 0)));
            }
            catch (Exception e) when (e is ProgressSnapshotException or IOException or UnauthorizedAccessException)
            {
                world.Post(() => refused(e));
            }
        }, recover: () => refused(new IOException("the progress file could not be read")));
    }

    /// <summary>The file's text, or none when there is no file; a file that is not a regular one is refused.</summary>
    public static string? ReadProgressFile(string path)
    {
        switch (RegularFiles.Kind(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Regular: break;
            case var other: throw new ProgressSnapshotException($"{FileName} is not a regular file ({RegularFiles.Describe(other)})");
        }
        using var stream = RegularFiles.OpenRead(path);
        var bytes = RegularFiles.ReadAtMost(stream, ProgressSnapshot.MaxTextBytes)
            ?? throw new ProgressSnapshotException($"the file is larger than {ProgressSnapshot.MaxTextBytes} bytes");
        try
        {
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ProgressSnapshotException("the file is not UTF-8 text");
        }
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

/// <summary>
/// A recovery code as this machine got it: when it was issued, and, when the backend says, when it expires and
/// when a code of this account was last used on another machine.
/// </summary>
public sealed record RecoveryCode(string Code, DateTime IssuedAt, DateTime? ExpiresAt, DateTime? LastRedeemedAt);
