using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Online.Config;

/// <summary>
/// An entry holding a value object of public fields. Callbacks are registered as named handlers (a method, so
/// the same handler registered again is recognised and not piled up) and removed when their component is
/// disabled; one that throws is logged and the others still run. Values are clamped by
/// <see cref="Clamp"/> after every change, so a bad remote value cannot break a rule.
/// </summary>
public class RemoteConfigData<T> : RemoteConfigData where T : class, new()
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };
    private readonly List<Action<T>> AfterFetchEvent = new();
    private T remoteObject;
    private bool isFetched;

    public RemoteConfigData(string remoteKey, T? values = null) : base(remoteKey)
    {
        remoteObject = values ?? new T();
        Clamp(remoteObject);
    }

    /// <summary>The values in force.</summary>
    public T data => remoteObject;

    public override bool IsFetched => isFetched;

    /// <summary>How many callbacks wait (tests).</summary>
    public int WaitingCallbacks => AfterFetchEvent.Count;

    /// <summary>Runs <paramref name="callback"/> now when fetched, else once the entry is reported fetched (and at every later report).</summary>
    public void dataAfterFetch(Action<T> callback)
    {
        if (isFetched) { Invoke(callback); return; }
        if (!AfterFetchEvent.Contains(callback)) AfterFetchEvent.Add(callback);
    }

    /// <summary>Keeps a handler for later reports too; it is removed with <see cref="RemoveAfterFetch"/> when its component is disabled.</summary>
    public void AddAfterFetch(Action<T> callback)
    {
        if (!AfterFetchEvent.Contains(callback)) AfterFetchEvent.Add(callback);
        if (isFetched) Invoke(callback);
    }

    public void RemoveAfterFetch(Action<T> callback) => AfterFetchEvent.Remove(callback);

    public override void PrepareJson()
    {
        Fields.MakeReadOnly(populateMissingResolver: true);
        _ = Fields.GetTypeInfo(typeof(T));
    }

    public override void updateFromFirebase()
    {
        var text = JsonSerializer.Serialize(remoteObject, Fields);
        // The raw text for whoever traces a run; the console gets one plain line.
        Debug.Trace("active00:" + text);
        Debug.Trace("active02:" + text);
        Debug.Log($"configuration: {remote_key} in effect ({Plain(text)})");
        isFetched = true;
        foreach (var callback in AfterFetchEvent.ToArray()) Invoke(callback);
    }

    /// <summary>The values as "name value" pairs, lists and objects counted rather than spelled out.</summary>
    private static string Plain(string json)
    {
        if (System.Text.Json.Nodes.JsonNode.Parse(json) is not System.Text.Json.Nodes.JsonObject o) return json;
        return string.Join(", ", o.Select(p => p.Key + " " + p.Value switch
        {
            System.Text.Json.Nodes.JsonArray a => $"[{a.Count}]",
            System.Text.Json.Nodes.JsonObject => "{…}",
            null => "none",
            var v => v.ToJsonString(),
        }));
    }

    private void Invoke(Action<T> callback)
    {
        try
        {
            callback(remoteObject);
        }
        catch (Exception e)
        {
            Debug.LogError($"{remote_key}: a configuration callback failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public override IReadOnlyDictionary<string, JsonNode?> defaultValues
    {
        get
        {
            var node = JsonSerializer.SerializeToNode(remoteObject, Fields)!.AsObject();
            return node.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
        }
    }

    public override bool Apply(JsonNode? values, string source)
    {
        if (!UntrustedJson.TryObject(values, $"{remote_key} from {source}", out var members)) return false;
        var copy = JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(remoteObject, Fields), Fields)!;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!members.TryGetPropertyValue(field.Name, out var member) || member == null) continue;
            try
            {
                field.SetValue(copy, member.Deserialize(field.FieldType, Fields));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                Debug.LogWarning($"{remote_key} from {source}: \"{field.Name}\" has the wrong type ({member.GetValueKind()}); keeping {field.GetValue(copy)}");
            }
        }
        Clamp(copy);
        remoteObject = copy;
        return true;
    }

    /// <summary>Brings values a rule cannot live with into range (counts at least 0, periods at least a minute).</summary>
    protected virtual void Clamp(T values) { }
}
