using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Online.CloudSave;

/// <summary>A stored value's kind, as the game writes it.</summary>
public enum ProgressValueKind { Int, Float, Text }

/// <summary>
/// The player's progress as a copy of the settings store's progress keys: levels (finished, unlocked, words
/// found so far), categories, coins, the words pot, the letter font, tutorials seen and the preferences. The
/// keys come from an allow-list, so the device's identity, the session, the backend's settings and the
/// account's own bookkeeping never travel. The same text goes to the cloud (compressed) and to files.
/// </summary>
public sealed partial class ProgressSnapshot
{
    public const int Format = 1;
    /// <summary>The largest snapshot text read (a real one is a few tens of kilobytes).</summary>
    public const int MaxTextBytes = 1 << 20;
    public const int MaxKeys = 50_000;
    public const int MaxTextValueLength = 16_384;

    private static readonly Dictionary<string, ProgressValueKind> Exact = new(StringComparer.Ordinal)
    {
        ["PlayerCoins"] = ProgressValueKind.Int,
        ["LevelNumVariable"] = ProgressValueKind.Int,
        ["LastWinterLevelNum"] = ProgressValueKind.Int,
        ["WordsPot_CurrentFillingCount"] = ProgressValueKind.Int,
        ["CurrentGFont"] = ProgressValueKind.Text,
        ["MuteAudio"] = ProgressValueKind.Int,
        ["vazhak_tapToSelect"] = ProgressValueKind.Int,
        ["vazhak_textScalePercent"] = ProgressValueKind.Int,
        ["vazhak_highContrast"] = ProgressValueKind.Int,
        ["vazhak_reducedMotion"] = ProgressValueKind.Int,
        // The one-time level resets: a restored copy without them would wipe its levels at the next start.
        ["r8nl"] = ProgressValueKind.Int,
        ["r1wl"] = ProgressValueKind.Int,
        ["showStartGameFirstTime"] = ProgressValueKind.Int,
        ["HelpDialog_hasShown"] = ProgressValueKind.Int,
        ["vazhak_showncat"] = ProgressValueKind.Int,
        // The reward streak and the daily game's day: a restored machine must not pay today's reward or
        // today's daily game again.
        ["lastRewardDay"] = ProgressValueKind.Int,
        ["firstCollectiveRewardDate"] = ProgressValueKind.Text,
        ["lastCollectiveRewardDialogOpenDate"] = ProgressValueKind.Text,
        ["DialyGame_dailyTime"] = ProgressValueKind.Text,
        ["DailyGame_leagueDay"] = ProgressValueKind.Text,
        ["DailyLeagueTimer"] = ProgressValueKind.Text,
    };

    /// <summary>Keys whose text is a date (ISO 8601 round-trip form) or a day (yyyy-MM-dd).</summary>
    private static readonly HashSet<string> DateTexts =
        ["firstCollectiveRewardDate", "lastCollectiveRewardDialogOpenDate", "DialyGame_dailyTime", "DailyLeagueTimer"];

    /// <summary>Kept on restore whatever the copy says: clearing them would clear the levels again.</summary>
    private static readonly HashSet<string> NeverRemoved = ["r8nl", "r1wl"];

    [GeneratedRegex(@"^Level\d{1,6}_(finished|locked)$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFlag();
    [GeneratedRegex(@"^Level\d{1,6}_(foundedWords|guidePositions)$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelText();
    [GeneratedRegex(@"^Cat_.{1,80}_locked$", RegexOptions.CultureInvariant)]
    private static partial Regex CategoryLock();
    [GeneratedRegex(@"^Cat_.{1,80}_progress$", RegexOptions.CultureInvariant)]
    private static partial Regex CategoryProgress();
    [GeneratedRegex(@"^vazhak_guide[A-Za-z0-9_]{1,40}$", RegexOptions.CultureInvariant)]
    private static partial Regex TutorialFlag();
    // A words-pot word is stored under its own text: Persian letters only (with the non-joiner).
    [GeneratedRegex(@"^[\u0621-\u064A\u067E\u0686\u0698\u06A9\u06AF\u06CC\u200C]{2,24}$", RegexOptions.CultureInvariant)]
    private static partial Regex PotWord();
    [GeneratedRegex(@"^Level(\d{1,6})_finished$", RegexOptions.CultureInvariant)]
    private static partial Regex FinishedKey();

    /// <summary>The kind of a progress key, or none for a key that never leaves the machine.</summary>
    public static ProgressValueKind? KindOf(string key)
    {
        if (Exact.TryGetValue(key, out var kind)) return kind;
        if (LevelFlag().IsMatch(key) || CategoryLock().IsMatch(key) || TutorialFlag().IsMatch(key) || PotWord().IsMatch(key))
            return ProgressValueKind.Int;
        if (CategoryProgress().IsMatch(key)) return ProgressValueKind.Float;
        if (LevelText().IsMatch(key)) return ProgressValueKind.Text;
        return null;
    }

    private ProgressSnapshot(SortedDictionary<string, JsonValue> values, DateTime savedAt, int defaultCoins)
    {
        Values = values;
        SavedAt = savedAt;
        // The daily levels change every day: they are not progress that one machine has and another lacks.
        FinishedLevels = values
            .Where(p => p.Value.TryGetValue<int>(out var n) && n == 1)
            .Select(p => FinishedKey().Match(p.Key))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Where(n => n < Levels.LevelNumbers.FirstDaily)
            .ToHashSet();
        Coins = values.TryGetValue("PlayerCoins", out var c) ? c.GetValue<int>() : defaultCoins;
    }

    /// <summary>Key → value (number or text), ordered so two equal copies give equal texts.</summary>
    public IReadOnlyDictionary<string, JsonValue> Values { get; }
    public DateTime SavedAt { get; }
    public IReadOnlySet<int> FinishedLevels { get; }
    public int LevelsFinished => FinishedLevels.Count;
    public int Coins { get; }

    /// <summary>True when no level is finished and nothing else was saved: nothing to lose by replacing it.</summary>
    public bool IsEmpty => LevelsFinished == 0 && !Values.Keys.Any(k => k.EndsWith("_foundedWords", StringComparison.Ordinal));

    /// <summary>Same progress values, whenever saved.</summary>
    public bool SameProgress(ProgressSnapshot other) =>
        Values.Count == other.Values.Count && Values.All(p => other.Values.TryGetValue(p.Key, out var v) && JsonNode.DeepEquals(p.Value, v));

    /// <summary>Copies the progress keys of <paramref name="store"/>.</summary>
    public static ProgressSnapshot Capture(ISettingsStore store, int defaultCoins, DateTime now)
    {
        var values = new SortedDictionary<string, JsonValue>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            switch (KindOf(key))
            {
                case ProgressValueKind.Int: values[key] = JsonValue.Create(store.GetInt(key)); break;
                case ProgressValueKind.Float: values[key] = JsonValue.Create(store.GetFloat(key)); break;
                case ProgressValueKind.Text: values[key] = JsonValue.Create(store.GetString(key)); break;
            }
        }
        return new ProgressSnapshot(values, now.ToUniversalTime(), defaultCoins);
    }

    /// <summary>
    /// Makes the store hold exactly this progress: every progress key not in the copy is removed, every one in
    /// it is written, in one batch (on disk together or not at all). Other keys stay as they are.
    /// </summary>
    public void ApplyTo(ISettingsStore store)
    {
        using var batch = store.Batch();
        foreach (var key in store.Keys)
            if (KindOf(key) != null && !Values.ContainsKey(key) && !NeverRemoved.Contains(key)) store.DeleteKey(key);
        foreach (var (key, value) in Values)
        {
            switch (KindOf(key))
            {
                case ProgressValueKind.Int:
                    int n = value.GetValue<int>();
                    store.SetInt(key, NeverRemoved.Contains(key) ? Math.Max(n, store.GetInt(key)) : n);
                    break;
                case ProgressValueKind.Float: store.SetFloat(key, value.GetValue<float>()); break;
                case ProgressValueKind.Text: store.SetString(key, value.GetValue<string>()); break;
            }
        }
    }

    public string ToJson()
    {
        var values = new JsonObject();
        foreach (var (key, value) in Values) values[key] = value.DeepClone();
        var root = new JsonObject
        {
            ["format"] = Format,
            ["savedAt"] = SavedAt.ToString("o", CultureInfo.InvariantCulture),
            ["levelsFinished"] = LevelsFinished,
            ["coins"] = Coins,
            ["values"] = values,
        };
        return root.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true });
    }

    /// <summary>
    /// Reads a snapshot text that came from outside (a file, the cloud). Anything not shaped as the game writes
    /// it (another format, a key outside the allow-list, a value of the wrong kind, too large) is refused
    /// whole with <see cref="ProgressSnapshotException"/>; the summary figures are counted anew, never trusted.
    /// </summary>
    public static ProgressSnapshot Parse(string text, int defaultCoins, ProgressLimits? limits = null)
    {
        try
        {
            return ParseChecked(text, defaultCoins, limits);
        }
        catch (Exception e) when (e is not ProgressSnapshotException and not OutOfMemoryException)
        {
            // A repeated key, a nesting too deep and the like: refused whole like any other bad copy.
            throw new ProgressSnapshotException("the progress copy does not read: " + e.Message);
        }
    }

    private static ProgressSnapshot ParseChecked(string text, int defaultCoins, ProgressLimits? limits)
    {
        if (Encoding.UTF8.GetByteCount(text) > MaxTextBytes) throw new ProgressSnapshotException($"the progress copy is larger than {MaxTextBytes} bytes");
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException e) { throw new ProgressSnapshotException("the progress copy is not JSON: " + e.Message); }
        if (root is not JsonObject obj) throw new ProgressSnapshotException("the progress copy is not a JSON object");
        if (obj["format"] is not JsonValue f || f.GetValueKind() != JsonValueKind.Number || !f.TryGetValue<int>(out var format) || format != Format)
            throw new ProgressSnapshotException($"the progress copy is not of format {Format}");
        var savedAt = obj["savedAt"] is JsonValue s && s.TryGetValue<string>(out var st)
            && DateTime.TryParse(st, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when) ? when.ToUniversalTime() : DateTime.MinValue;
        if (obj["values"] is not JsonObject list) throw new ProgressSnapshotException("the progress copy has no \"values\" object");
        if (list.Count > MaxKeys) throw new ProgressSnapshotException($"the progress copy has more than {MaxKeys} values");
        var values = new SortedDictionary<string, JsonValue>(StringComparer.Ordinal);
        foreach (var (key, node) in list)
        {
            var kind = KindOf(key) ?? throw new ProgressSnapshotException($"\"{Shorten(key)}\" is not a progress value");
            if (node is not JsonValue v) throw new ProgressSnapshotException($"\"{Shorten(key)}\" has no plain value");
            values[key] = kind switch
            {
                ProgressValueKind.Int when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) => JsonValue.Create(i),
                ProgressValueKind.Float when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d)
                    && Math.Abs(d) <= float.MaxValue => JsonValue.Create((float)d),
                ProgressValueKind.Text when v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: <= MaxTextValueLength } t => JsonValue.Create(t),
                _ => throw new ProgressSnapshotException($"\"{Shorten(key)}\" should be {Describe(kind)}"),
            };
            if (CheckRange(key, values[key], limits) is { } problem)
                throw new ProgressSnapshotException($"\"{Shorten(key)}\" {problem}");
        }
        return new ProgressSnapshot(values, savedAt, defaultCoins);
    }

    /// <summary>
    /// Why a value cannot be this game's (out of its range, or naming a level or category the content lacks);
    /// none when it can. Without <paramref name="limits"/> only what holds for every content is checked.
    /// </summary>
    public static string? CheckRange(string key, JsonValue value, ProgressLimits? limits)
    {
        limits ??= ProgressLimits.Any;
        if (LevelNumberOf(key) is { } level)
        {
            if (!limits.HasLevel(level)) return $"names level {level}, which this game does not have";
            if (key.EndsWith("_finished", StringComparison.Ordinal) || key.EndsWith("_locked", StringComparison.Ordinal))
                return Flag(value);
            return null;
        }
        if (CategoryLock().IsMatch(key) || CategoryProgress().IsMatch(key))
        {
            var name = key[4..key.LastIndexOf('_')];
            if (!limits.HasCategory(name)) return $"names category {name}, which this game does not have";
            if (CategoryLock().IsMatch(key)) return Flag(value);
            float p = value.GetValue<float>();
            return p is >= 0 and <= 100 ? null : "should be a percentage from 0 to 100";
        }
        if (TutorialFlag().IsMatch(key) || PotWord().IsMatch(key)) return Flag(value);
        switch (key)
        {
            case "PlayerCoins": return Within(value, 0, limits.MaxCoins);
            case "LevelNumVariable": return Within(value, 1, limits.MaxNormalLevel + 1);
            case "LastWinterLevelNum": return Within(value, 0, limits.MaxLevelNumber + 1);
            case "WordsPot_CurrentFillingCount": return Within(value, 0, limits.MaxPotCount);
            case "vazhak_textScalePercent":
                return value.GetValue<int>() is 100 or 125 or 150 ? null : "should be 100, 125 or 150";
            case "vazhak_showncat": return Within(value, 0, limits.MaxCategories);
            case "lastRewardDay": return Within(value, 1, 15);
            case "CurrentGFont": return value.GetValue<string>().Length <= 200 ? null : "is too long for a font name";
            case "DailyGame_leagueDay":
                return DateOnly.TryParseExact(value.GetValue<string>(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                    ? null : "should be a day (yyyy-MM-dd)";
        }
        if (DateTexts.Contains(key))
            return DateTime.TryParse(value.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _)
                ? null : "should be a date";
        // Every other exact key is a yes/no preference or a one-time flag.
        return Exact.TryGetValue(key, out var kind) && kind == ProgressValueKind.Int ? Flag(value) : null;
    }

    private static int? LevelNumberOf(string key)
    {
        if (!key.StartsWith("Level", StringComparison.Ordinal)) return null;
        int end = key.IndexOf('_');
        if (end <= 5 || !(LevelFlag().IsMatch(key) || LevelText().IsMatch(key))) return null;
        return int.Parse(key.AsSpan(5, end - 5), CultureInfo.InvariantCulture);
    }

    private static string? Flag(JsonValue value) => value.GetValue<int>() is 0 or 1 ? null : "should be 0 or 1";

    private static string? Within(JsonValue value, long min, long max)
    {
        int n = value.GetValue<int>();
        return n >= min && n <= max ? null : $"should be from {min} to {max} (it is {n})";
    }

    private static string Describe(ProgressValueKind kind) => kind switch
    {
        ProgressValueKind.Int => "a whole number",
        ProgressValueKind.Float => "a number",
        _ => $"a text of at most {MaxTextValueLength} characters",
    };

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    /// <summary>The text compressed for the cloud (base 64 of gzip), a tenth of its size or less.</summary>
    public string ToCompressed()
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(ToJson()));
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>Reads <see cref="ToCompressed"/>; a text that does not unpack, or unpacks too large, is refused.</summary>
    public static ProgressSnapshot ParseCompressed(string text, int defaultCoins, ProgressLimits? limits = null)
    {
        byte[] packed;
        try { packed = Convert.FromBase64String(text); }
        catch (FormatException) { throw new ProgressSnapshotException("the cloud copy is not base 64"); }
        try
        {
            using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                plain.Write(chunk, 0, read);
                if (plain.Length > MaxTextBytes) throw new ProgressSnapshotException($"the cloud copy unpacks to more than {MaxTextBytes} bytes");
            }
            return Parse(Encoding.UTF8.GetString(plain.ToArray()), defaultCoins, limits);
        }
        catch (InvalidDataException e) { throw new ProgressSnapshotException("the cloud copy does not unpack: " + e.Message); }
    }
}

/// <summary>A progress copy the game refuses; the message says why (for the log).</summary>
public sealed class ProgressSnapshotException(string message) : Exception(message);

/// <summary>What the content allows a saved value to be: its levels and categories, and the game's own limits.</summary>
public sealed class ProgressLimits
{
    /// <summary>The most coins a copy may hold (far beyond what play earns; 2³¹−1 is a forged value).</summary>
    public const int DefaultMaxCoins = 10_000_000;

    private readonly HashSet<int>? levels;
    private readonly HashSet<string>? categories;

    public ProgressLimits(IEnumerable<int>? levels, IEnumerable<string>? categories, int maxNormalLevel, int maxPotCount)
    {
        this.levels = levels?.ToHashSet();
        this.categories = categories?.ToHashSet(StringComparer.Ordinal);
        MaxNormalLevel = maxNormalLevel;
        // The pot may run past its size (it pays when it next opens); a count far beyond it is forged.
        MaxPotCount = maxPotCount * 4 + 100;
        MaxLevelNumber = this.levels is { Count: > 0 } l ? l.Max() : 999_999;
        MaxCategories = this.categories?.Count ?? 10_000;
    }

    /// <summary>Checks that hold whatever the content: numbers within the save's own shapes.</summary>
    public static ProgressLimits Any { get; } = new(null, null, 999_999, 10_000);

    public int MaxCoins { get; init; } = DefaultMaxCoins;
    public int MaxNormalLevel { get; }
    public int MaxLevelNumber { get; }
    public int MaxPotCount { get; }
    public int MaxCategories { get; }

    public bool HasLevel(int number) => levels?.Contains(number) ?? number >= 1;
    public bool HasCategory(string name) => categories?.Contains(name) ?? true;
}
