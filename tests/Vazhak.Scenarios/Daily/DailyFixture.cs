using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Content;
using Vazhak.Game.Daily;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.Daily;

/// <summary>The game on the main menu with the scripted backend in place, and the day's answers it can give.</summary>
internal sealed class DailyFixture
{
    public DailyFixture(DateTime? now = null, MemorySettingsStore? store = null)
    {
        store ??= CompletionFixture.NoTutorials();
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 22, 10, 0, 0));
        Game = GameSession.Start(store, Clock);
        // Before the screens are built, so every screen talks to the scripted backend.
        Backend = new FakePlayFabClient(Game.World);
        Game.Assets.PlayFab = Backend;
        Assert.True(Game.WaitForLoad());
        Assert.True(Game.WaitUntil(() => Game.CurrentScreen == SceneCatalog.MainMenu, 5f), "the main menu did not open");
        Game.Frames(2);
        Pool = ContentLoader.LoadDailyPool(Game.Assets.Content.Folder);
    }

    public GameSession Game { get; }
    public FakePlayFabClient Backend { get; }
    public ManualClock Clock { get; }
    public List<string> Pool { get; }
    public ISettingsStore Store => Game.Store;

    public static PlayFabOutcome Data(string? data) => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
    {
        FunctionName = DailyButtonController.DailyLevelsFunction,
        FunctionResult = data == null ? new JsonObject() : new JsonObject { ["data"] = data },
    });

    /// <summary>The day's three levels, starting at pool entry <paramref name="from"/>.</summary>
    public string Day(int from = 0) => string.Join(",", Pool.Skip(from).Take(3));

    public FakePlayFabClient AnswerDay(int from = 0) => Backend.Enqueue<ExecuteCloudScriptRequest>(Data(Day(from)));

    public Button DailyButton => Game.Find(MainMenuSceneBuilder.DailyButtonName)!.GetComponent<Button>()!;
    public DailyButtonController DailyController => Game.Find(MainMenuSceneBuilder.DailyButtonName)!.GetComponent<DailyButtonController>()!;
    public string DailyLabel => DailyController.DailyBtnText!.Text;

    public void PressDaily(int settle = 3)
    {
        Assert.True(Game.TapNamed(MainMenuSceneBuilder.DailyButtonName), "the daily button is not showing");
        Game.Frames(settle);
    }

    public bool DialogOpen(string name) => Game.Assets.SceneController.IsDialogOpen(name);

    public TextField NameField => Game.Find(DailyRenameSceneBuilder.FieldName)!.GetComponent<TextField>()!;

    /// <summary>Types a name into the name dialog through the keyboard path, then presses OK.</summary>
    public void EnterName(string name, int settle = 3)
    {
        Game.Tap(Game.Find(DailyRenameSceneBuilder.FieldName));
        NameField.Text = "";
        Game.TypeText(name);
        Assert.True(Game.TapNamed(DailyRenameSceneBuilder.OkButtonName));
        Game.Frames(settle);
    }

    /// <summary>Fetches the day and gets past the name dialog to the intro.</summary>
    public void FetchToIntro(string name = "سارا")
    {
        AnswerDay();
        PressDaily();
        if (DialogOpen(DailyRenameSceneBuilder.SceneName)) EnterName(name);
        Assert.True(DialogOpen(DailyIntroSceneBuilder.SceneName), "the intro did not open");
    }

    public void StartFromIntro()
    {
        Assert.True(Game.TapNamed(DailyIntroSceneBuilder.StartButtonName));
        Game.Frames(3);
        Assert.Equal(SceneCatalog.Play, Game.CurrentScreen);
    }

    public string? ClockText => Game.Find(DailySceneParts.ClockName)?.FindDeep("Time")?.GetComponent<Label>()?.Text;

    public static PlayerLeaderboardEntry Entry(string? name, int position, int value) =>
        new() { DisplayName = name!, Position = position, StatValue = value, PlayFabId = "P" + position };

    /// <summary>The board answers: a top ten of <paramref name="top"/> entries and the player at <paramref name="ownPosition"/>.</summary>
    public void AnswerBoard(int top, int ownPosition, int ownValue = 80000, string ownName = "سارا")
    {
        var list = Enumerable.Range(0, top).Select(i => Entry("بازیکن " + (i + 1), i, 85000 - i * 100)).ToList();
        Backend.Enqueue<GetLeaderboardRequest>(PlayFabOutcome.Ok(new GetLeaderboardResult { Leaderboard = list }));
        Backend.Enqueue<GetLeaderboardAroundPlayerRequest>(PlayFabOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = { Entry(ownName, ownPosition, ownValue) },
        }));
    }

    /// <summary>Marks the day fetched today with every daily level finished.</summary>
    public void DayDone()
    {
        new DailyGameData(Store, Clock).dailyTime = Clock.Now;
        foreach (var l in Game.Assets.DailyCategory.levels) l.finished = true;
        Game.Frames(1);
    }

    public List<DailyLeagueBoard> VisibleRows() =>
        Game.Find(DailyLeagueLeaderboardSceneBuilder.BoardName)!.GetComponentsInChildren<DailyLeagueBoard>().ToList();
}
