using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Levels;
using Vazhak.Game.Platform;
using Vazhak.Game.Progression.Completion;
using Vazhak.PlayFab;

namespace Vazhak.Game.Daily;

/// <summary>
/// The main menu's daily button. While a new daily game is due or a daily level is unfinished it reads
/// "بازی روزانه" and fetches (when due) and starts the daily game; once the day's levels are done it reads
/// "رتبه روزانه" and opens the league's leaderboard. It takes no press while its request is out.
/// </summary>
public sealed class DailyButtonController : Component
{
    public const string RenameDialog = "DailyRenameScene";
    public const string IntroDialog = "DailyIntroScene";
    public const string LeaderboardDialog = "DailyLeagueLeaderboardScene";
    public const string DailyLevelsFunction = "getDailyLevels";
    public const string LeaderboardStatistic = ChangeLevelScript.LeaderboardStatistic;
    public const int TopCount = 10;

    public required Toaster toaster { get; set; }
    public required LevelCategory DailyCategory { get; set; }
    public required Button dailyButton { get; set; }
    /// <summary>Runs when the daily game starts.</summary>
    public ActionList ToDoTasks { get; } = new();
    public required LevelVariable currentLevelVar { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required CategoryVariable currentCategory { get; set; }
    public required SceneController sceneController { get; set; }
    public required DailyLeagueLeaderboardData dailyLeagueLeaderboardData { get; set; }
    public required Label DailyBtnText { get; set; }
    public required DailyGameData DailyGame { get; set; }
    public required DailyLeagueTimer dailyLeagueTimer { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required IClock Clock { get; set; }
    /// <summary>The finished day's result still owed; a new day forgets it.</summary>
    public required DailyResultSender DailyResult { get; set; }
    /// <summary>Where the menu goes back to when the daily dialogs are left.</summary>
    public required DailyReturn Return { get; set; }
    /// <summary>Told the backend's time when it is asked for.</summary>
    public required ServerClock ServerClock { get; set; }
    /// <summary>A request is out: the button waits for its answer.</summary>
    public bool Busy { get; private set; }

    private DateTime Now => Clock.Now;

    // The machine's offset from UTC as its clock tells it, to the minute (the two readings are a moment apart).
    private TimeSpan LocalOffset()
    {
        var clock = Clock ?? SystemClock.Instance;
        return TimeSpan.FromMinutes(Math.Round((clock.Now - clock.UtcNow).TotalMinutes));
    }

    protected override void OnEnable()
    {
        // Shown again: whatever was out has answered or never will for this menu.
        if (!Busy) SetInteractable(true);
        UpdateLabel();
    }

    protected override void Update() => UpdateLabel();

    private void UpdateLabel()
    {
        DailyBtnText.Text = ShowsPlay ? DailyTexts.PlayLabel : DailyTexts.RankLabel;
    }

    /// <summary>True while the press would play (due or unfinished); false once the day is done.</summary>
    public bool ShowsPlay => DailyGame.IsDue || AnyUnfinished;

    private bool AnyUnfinished => DailyCategory.levels.Any(l => !l.finished);

    private void SetInteractable(bool on)
    {
        dailyButton.Interactable = on;
    }

    private void Release()
    {
        Busy = false;
        SetInteractable(true);
    }

    /// <summary>The button's press.</summary>
    public void OnBtnClick()
    {
        if (Busy) return;
        Busy = true;
        SetInteractable(false);
        if (DailyGame.IsDue || DamagedDay())
            DailyLogin.Then(PlayFab, World.Services, FetchDailyLevels, LoginFailed);
        else if (AnyUnfinished)
            StartDailyGame();
        else
            DailyLogin.Then(PlayFab, World.Services, GetLeaderBoard, LoginFailed);
    }

    /// <summary>
    /// A stored daily level that is still to be played but whose text no longer reads (a damaged save): the day
    /// is fetched again rather than left unplayable until tomorrow.
    /// </summary>
    private bool DamagedDay()
    {
        if (DailyCategory == null) return false;
        foreach (var level in DailyCategory.levels)
        {
            if (level.finished) continue;
            var text = level.jsonString;
            if (text.Length < 10 || !JsonData.TryParse(text, out _, out _))
            {
                Debug.LogWarning($"Daily game: the stored text of {level} does not read; the day's levels are fetched again.");
                return true;
            }
        }
        return false;
    }

    private void LoginFailed(PlayFabError error)
    {
        Release();
        Debug.LogWarning("Daily game: login failed: " + error.GenerateErrorReport());
        if (error.Error == PlayFabErrorCode.ServiceUnavailable) toaster.ShowToast(DailyTexts.NoNetwork);
    }

    private void FetchDailyLevels() => FetchDailyLevels(RequestDay(), retried: false);

    /// <summary>
    /// The day asked for: the league day once the backend has named league days, else the local date as PlayFab's
    /// daily game expects.
    /// </summary>
    private DateOnly RequestDay() =>
        DailyGame.LeagueDay != null ? DailyGame.CurrentLeagueDay : DateOnly.FromDateTime(Now);

    private void FetchDailyLevels(DateOnly day, bool retried)
    {
        PlayFab.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = DailyLevelsFunction,
            FunctionParameter = new Dictionary<string, int>
            {
                ["inputDay"] = day.Day,
                ["inputMonth"] = day.Month,
                ["inputYear"] = day.Year,
            },
            GeneratePlayStreamEvent = true,
        }, result => OnDailyLevels(result, day, retried), error =>
        {
            Debug.LogWarning("Daily game: the day's levels could not be fetched: " + error.GenerateErrorReport());
            // A refusal of the date (as opposed to no answer) may be this machine's clock: the backend's day, once.
            if (!retried && error.Error != PlayFabErrorCode.ServiceUnavailable)
            {
                AskLeagueDay(other =>
                {
                    if (other != day) FetchDailyLevels(other, retried: true);
                    else NotActive();
                });
                return;
            }
            Release();
            toaster.ShowToast(error.Error == PlayFabErrorCode.ServiceUnavailable ? DailyTexts.NoNetwork : DailyTexts.NotActive);
        });
    }

    private void OnDailyLevels(ExecuteCloudScriptResult result, DateOnly asked, bool retried)
    {
        if (!TryReadLevels(result.FunctionResult, DailyCategory.levels.Count, out var pieces, out var reason))
        {
            var failure = result.Error is { } e ? $" ({e.Error}: {e.Message})"
                : result.Logs is { Count: > 0 } logs ? " (" + string.Join("; ", logs.Select(l => l.Message)) + ")" : "";
            Debug.LogWarning("Daily game: the day's levels were not accepted: " + reason + failure);
            // A refusal may mean this machine's clock names another league day than the backend's: ask it once.
            if (!retried && !HasData(result.FunctionResult))
            {
                AskLeagueDay(day =>
                {
                    if (day != asked) FetchDailyLevels(day, retried: true);
                    else NotActive();
                });
                return;
            }
            NotActive();
            return;
        }
        ReadServing(result.FunctionResult, out var leagueDay, out var firstServed);
        Accept(pieces, leagueDay, firstServed);
        StartDailyGame();
    }

    private void NotActive()
    {
        Release();
        toaster.ShowToast(DailyTexts.NotActive);
    }

    private static bool HasData(JsonNode? answer) => answer is JsonObject o && o["data"] != null;

    /// <summary>The backend's league day, from its date ("getServerDate"); a failure or an unreadable date says so and stops.</summary>
    private void AskLeagueDay(Action<DateOnly> then)
    {
        PlayFab.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = Online.ServerDate.FunctionName,
            FunctionParameter = new Dictionary<string, int>(),
            GeneratePlayStreamEvent = true,
        }, result =>
        {
            if (!Online.ServerDate.TryRead(result.FunctionResult, out var utc))
            {
                Debug.LogWarning("Daily game: the backend's date does not read");
                NotActive();
                return;
            }
            ServerClock.Heard(utc);
            then(DailyGameData.LeagueDayAt(utc));
        }, error =>
        {
            Release();
            Debug.LogWarning("Daily game: the backend's date could not be read: " + error.GenerateErrorReport());
            toaster.ShowToast(error.Error == PlayFabErrorCode.ServiceUnavailable ? DailyTexts.NoNetwork : DailyTexts.NotActive);
        });
    }

    /// <summary>
    /// The answer's "leagueDay" (yyyy-MM-dd) and "firstServed" (when this player was first served that day's
    /// levels, UTC round-trip form). Both may be missing (PlayFab, older servers); a malformed one counts as missing.
    /// </summary>
    public static void ReadServing(JsonNode? answer, out DateOnly? leagueDay, out DateTime? firstServed)
    {
        leagueDay = null;
        firstServed = null;
        if (answer is not JsonObject o) return;
        if (o["leagueDay"] is JsonValue d && d.TryGetValue<string>(out var dayText))
        {
            if (DailyGameData.TryParseDay(dayText, out var day)) leagueDay = day;
            else Debug.LogWarning($"Daily game: the league day \"{dayText}\" does not read; it is ignored");
        }
        if (o["firstServed"] is JsonValue f && f.TryGetValue<string>(out var servedText))
        {
            if (DateTime.TryParse(servedText, System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.RoundtripKind, out var served) && served.Kind == DateTimeKind.Utc)
                firstServed = served;
            else Debug.LogWarning($"Daily game: the first serving \"{servedText}\" does not read; it is ignored");
        }
    }

    /// <summary>
    /// Reads the answer's "data": exactly <paramref name="count"/> level texts joined by ",", each a playable
    /// level. Anything else is refused whole, with the reason.
    /// </summary>
    public static bool TryReadLevels(JsonNode? answer, int count, out string[] pieces, out string reason)
    {
        pieces = Array.Empty<string>();
        string? data = null;
        if (answer is JsonObject o && o["data"] is JsonValue v && v.TryGetValue<string>(out var text)) data = text;
        if (string.IsNullOrWhiteSpace(data))
        {
            reason = "the answer has no \"data\" text";
            return false;
        }
        var split = data.Split(',');
        if (split.Length != count)
        {
            reason = $"{split.Length} level texts for {count} daily levels";
            return false;
        }
        for (int i = 0; i < split.Length; i++)
        {
            split[i] = split[i].Trim();
            string? why = split[i].Length < 10 ? "shorter than 10 characters" : null;
            if (why == null && !JsonData.TryParse(split[i], out _, out why)) why ??= "not a level text";
            if (why != null)
            {
                reason = $"level text {i + 1} is not a playable level ({why})";
                return false;
            }
        }
        pieces = split;
        reason = "";
        return true;
    }

    private void Accept(string[] pieces, DateOnly? leagueDay, DateTime? firstServed)
    {
        bool newDay = StoreDay(DailyCategory, pieces, dailyLeagueTimer, DailyGame, Now, leagueDay, 
            firstServed is { } served ? DateTime.SpecifyKind(served + LocalOffset(), DateTimeKind.Unspecified) : null);
        // A result still owed belongs to a day that is over.
        if (newDay) DailyResult.Forget();
    }

    /// <summary>
    /// Stores the day's levels, all unplayed and open, with the daily clock started at the day's first serving
    /// (the backend's, when it says; else the fetch), then the fetch time last: a day counts as fetched only once
    /// it is stored whole. The clock starts there, not at the first frame of play, because the backend believes
    /// a day's time only when it is not much shorter than the time since it first served the levels.
    /// The same day fetched again (a clock moved on, a restored machine, a damaged save) keeps what was played of
    /// it: finished levels stay finished and pay nothing again. True when a new day was stored.
    /// </summary>
    public static bool StoreDay(LevelCategory category, IReadOnlyList<string> pieces, DailyLeagueTimer? timer, DailyGameData data, DateTime now,
        DateOnly? leagueDay = null, DateTime? firstServed = null)
    {
        var stored = data.LeagueDay;
        bool sameDay = leagueDay != null ? stored == leagueDay
            : stored == null && data.HasFetched && data.dailyTime.Date == now.Date && SameTexts(category, pieces);
        if (timer != null)
        {
            if (firstServed is { } served) timer.timeInSeconds = served;
            else if (!sameDay || !timer.IsRunning) timer.timeInSeconds = now;
        }
        for (int i = 0; i < pieces.Count && i < category.levels.Count; i++)
        {
            var level = category.levels[i];
            if (sameDay && level.jsonString == pieces[i]) continue;
            level.jsonString = pieces[i];
            if (!sameDay) level.finished = false;
            level.locked = false;
            level.ClearFoundedWords();
            level.ClearGuidePositions();
            level.GenerateLevelFromJson();
        }
        category.progress = sameDay ? Progression.Completion.LevelCompletion.ProgressOf(category) : 0;
        data.LeagueDay = leagueDay;
        data.dailyTime = now;
        return !sameDay;
    }

    private static bool SameTexts(LevelCategory category, IReadOnlyList<string> pieces)
    {
        for (int i = 0; i < pieces.Count && i < category.levels.Count; i++)
            if (category.levels[i].jsonString != pieces[i]) return false;
        return true;
    }

    /// <summary>Makes the first unfinished daily level current in the daily mode and asks for the name or shows the intro.</summary>
    public void StartDailyGame()
    {
        var category = DailyCategory;
        if (category != null)
        {
            foreach (var level in category.levels) level.GenerateLevelFromJson();
            Return.Remember(currentLevelVar.getValue(), currentCategory.getValue(), category);
            var first = category.levels.FirstOrDefault(l => !l.finished);
            if (first != null) currentLevelVar.setValue(first);
            currentCategory.setValue(category);
        }
        gameModeSelector.SetDailyMode();
        Release();
        ToDoTasks.Invoke();
        // An answer that comes after the player left the menu changes the saved day but opens nothing.
        if (!OnMenu()) return;
        sceneController.LoadDialogByName(string.IsNullOrEmpty(DailyGame.PlayerName) ? RenameDialog : IntroDialog);
    }

    private bool OnMenu() => sceneController.currentScene == GameObject.Scene || sceneController.currentScene == null;

    /// <summary>The top ten and then the player's own entry, then the leaderboard dialog.</summary>
    public void GetLeaderBoard()
    {
        var data = dailyLeagueLeaderboardData;
        PlayFab.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = LeaderboardStatistic,
            MaxResultsCount = TopCount,
            StartPosition = 0,
        }, top =>
        {
            data?.Clear();
            foreach (var entry in top.Leaderboard) AddEntry(data, entry);
            PlayFab.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
            {
                StatisticName = LeaderboardStatistic,
                MaxResultsCount = 1,
            }, around =>
            {
                Release();
                foreach (var entry in around.Leaderboard.Take(1)) AddEntry(data, entry);
                if (OnMenu()) sceneController.LoadDialogByName(LeaderboardDialog);
            }, LeaderboardFailed);
        }, LeaderboardFailed);
    }

    private void LeaderboardFailed(PlayFabError error)
    {
        Release();
        Debug.LogWarning("Daily league: the leaderboard could not be read: " + error.GenerateErrorReport());
        toaster.ShowToast(error.Error == PlayFabErrorCode.ServiceUnavailable ? DailyTexts.NoNetwork : DailyTexts.NotActive);
    }

    /// <summary>One row: a value of 0 means no time today; a missing name shows as an empty one.</summary>
    public static void AddEntry(DailyLeagueLeaderboardData? data, PlayerLeaderboardEntry? entry)
    {
        if (data == null || entry == null) return;
        int time = entry.StatValue <= 0
            ? DailyLeagueLeaderboardData.NoTime
            : Math.Max(0, ChangeLevelScript.SecondsPerDay - entry.StatValue);
        data.Add(entry.DisplayName ?? "", 0, entry.Position + 1, time);
    }
}
