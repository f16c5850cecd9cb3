using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Config;

/// <summary>
/// Every configuration entry of the game. <see cref="LoadDefaults"/> reads <c>content/config.json</c> (an
/// object whose members are the entries' remote keys); <see cref="Start"/> reports every entry fetched with
/// those values and then asks the backend's title data, whose entries overwrite the values and are reported
/// again. Offline the local values stay, and every callback has still run once.
/// </summary>
public sealed class RemoteConfigDataHolder
{
    public const string FileName = "config.json";

    public RemoteConfigDataHolder()
    {
        list = [Ads, FreeCoins, LocalNotifications, PushReward];
    }

    public Ads_RemoteConfigData Ads { get; } = new();
    public FreeCoins_RemoteConfigData FreeCoins { get; } = new();
    public LocalNotification_RemoteConfigData LocalNotifications { get; } = new();
    public PushReward_RemoteConfigData PushReward { get; } = new();

    public List<RemoteConfigData> list { get; }

    /// <summary>The file's "links" object, for <see cref="LinksData"/>.</summary>
    public JsonNode? LinksFromFile { get; private set; }

    /// <summary>Makes the JSON readers of every entry ready, so that reading the defaults later takes no time.</summary>
    public static void PrepareJson()
    {
        foreach (var entry in new RemoteConfigDataHolder().list) entry.PrepareJson();
    }

    /// <summary>Reads the defaults from the content folder's file; a missing or damaged file keeps the built-in values, with a warning.</summary>
    public void LoadDefaults(string? contentDirectory)
    {
        if (contentDirectory == null) return;
        var path = Path.Combine(contentDirectory, FileName);
        string text;
        try
        {
            // Only a regular file: a named pipe in its place would hold the start for good.
            text = Engine.Storage.RegularFiles.ReadAllText(path, 1 << 20);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"configuration: {path} could not be read ({e.Message}); the built-in values stay");
            return;
        }
        if (!UntrustedJson.TryObject(UntrustedJson.Parse(text, path), path, out var file)) return;
        foreach (var entry in list)
            if (file.TryGetPropertyValue(entry.remote_key, out var values)) entry.Apply(values, FileName);
        LinksFromFile = file.TryGetPropertyValue(LinksData.RemoteKey, out var links) ? links?.DeepClone() : null;
    }

    /// <summary>
    /// Reports the local values, then asks the backend after every login (title data needs a session), so a
    /// later login in the run (a renewed session) brings changed values too.
    /// </summary>
    public void Start(IPlayFabClient playFab)
    {
        foreach (var entry in list) entry.updateFromFirebase();
        playFab.LoggedIn += () => FetchFromBackend(playFab);
        if (playFab.IsClientLoggedIn()) FetchFromBackend(playFab);
    }

    /// <summary>Asks the backend's title data for every entry.</summary>
    public void FetchFromBackend(IPlayFabClient playFab)
    {
        playFab.GetTitleData(new GetTitleDataRequest { Keys = list.Select(e => (string?)e.remote_key).ToList() }, ApplyTitleData,
            error => Debug.Log("configuration: the backend's values did not come; the local ones stay (" + error.GenerateErrorReport() + ")"));
    }

    /// <summary>Applies the title data's entries; each one applied is reported fetched again.</summary>
    public void ApplyTitleData(GetTitleDataResult result)
    {
        foreach (var entry in list)
        {
            if (result.Data?.TryGetValue(entry.remote_key, out var text) != true) continue;
            if (entry.Apply(UntrustedJson.Parse(text, $"title data {entry.remote_key}"), "the backend")) entry.updateFromFirebase();
        }
    }

    /// <summary>Every entry's values as one JSON object, in the file's form.</summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject();
        foreach (var entry in list)
            o[entry.remote_key] = new JsonObject(entry.defaultValues.Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone())));
        return o;
    }
}
