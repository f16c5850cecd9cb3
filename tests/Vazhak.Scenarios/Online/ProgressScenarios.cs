/*
 * Drives the settings' progress page and the cloud upload through a headless game, with a scripted
 * PlayFab client as the backend. Each test seeds a MemorySettingsStore, starts a GameSession on
 * it, lets frames run and then checks the game's state and the requests the fake client recorded.
 * The page tests also tap named objects and read the screen. The fake is built inside the PlayFab
 * factory of the options, so the local that holds it is null until the session calls that factory.
 * xUnit creates a new instance of the class for each test, so each has its own temporary data
 * folder, which Dispose deletes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Online.CloudSave;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Online;

/// <summary>The settings' progress page, by clicks: the code copied, another machine's code redeemed, the choice.</summary>
public sealed class ProgressScenarios : IDisposable
{
    /// <summary>
    /// The fake backend hands this out for getRecoveryCode, and the first test expects the same
    /// text on the page and on the clipboard.
    /// </summary>
    private const string Code = "7K2Q-M9XA-3TRD-WV8F";
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-progress-").FullName;

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; swallowing it leaves the
        // folder behind instead of failing a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the other account's cloud answer with the game's own Capture and ToCompressed, so the
    /// packed text is in the form the game unpacks. It holds levels 1 to 3 and 990 coins in a
    /// single part: the meta record says one part, and that part sits under the prefix with index
    /// 0. DataVersion 6 must turn up later as the stored version.
    /// </summary>
    private static GetUserDataResult CloudCopy()
    {
        var other = new MemorySettingsStore();
        foreach (var n in new[] { 1, 2, 3 }) other.SetInt($"Level{n}_finished", 1);
        other.SetInt("PlayerCoins", 990);
        var packed = ProgressSnapshot.Capture(other, 200, DateTime.UtcNow).ToCompressed();
        return new GetUserDataResult
        {
            DataVersion = 6,
            Data = new()
            {
                [CloudProgress.MetaKey] = new UserDataRecord { Value = "{\"parts\":1}" },
                [CloudProgress.PartPrefix + "0"] = new UserDataRecord { Value = packed },
            },
        };
    }

    /// <summary>
    /// This machine has one finished level and 420 coins, the cloud copy three levels and 990
    /// coins. The numbers differ on purpose, so each assertion tells which side a value came from.
    /// </summary>
    [Fact]
    public void The_code_is_copied_another_code_is_redeemed_and_the_player_keeps_the_other_machine_s_progress()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        store.SetInt("Level1_finished", 1);
        store.SetInt("PlayerCoins", 420);
        FakePlayFabClient? fake = null;
        // One handler answers both cloud functions: getRecoveryCode gets the code, and any other
        // name gets an account id, which is what redeeming expects. GetUserData then returns the
        // other machine's copy.
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            DataDirectory = folder,
            PlayFab = w => fake = new FakePlayFabClient(w)
                .Handle<ExecuteCloudScriptRequest>(r => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
                {
                    FunctionName = r.FunctionName ?? "",
                    FunctionResult = r.FunctionName == "getRecoveryCode" ? new JsonObject { ["code"] = Code } : new JsonObject { ["playFabId"] = "OTHERACCOUNT0001" },
                }))
                .Handle<GetUserDataRequest>(_ => PlayFabOutcome.Ok(CloudCopy())),
        });
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frames(20);
        Assert.True(game.TapNamed(ProgressSceneBuilder.EntryButtonName));
        Assert.True(game.WaitUntil(() => game.Shows(Code), 3f), "the recovery code did not show");

        Assert.True(game.TapNamed(ProgressSceneBuilder.CopyButtonName));
        game.Frames(3);
        Assert.Equal(Code, game.World.Services.ClipboardText);
        Assert.Equal(ProgressDialogController.Copied, game.Assets.Toaster.LastToast);

        Assert.True(game.TapNamed(ProgressSceneBuilder.FieldName));
        game.TypeText("ab12-cd34-ef56-gh78");
        Assert.True(game.TapNamed(ProgressSceneBuilder.RedeemButtonName));
        Assert.True(game.WaitUntil(() => game.Find(ProgressSceneBuilder.ChoiceName) != null, 3f), "the choice did not show");
        // Single fails on no redeem request and also on a second one, so one tap must send one
        // request. The code must travel as typed, with its lower case and dashes.
        var redeemed = fake!.RequestsOf<ExecuteCloudScriptRequest>().Single(r => r.FunctionName == "redeemRecoveryCode");
        Assert.Equal("ab12-cd34-ef56-gh78", ((JsonObject)redeemed.FunctionParameter!)["code"]!.GetValue<string>());
        // Both sides, this machine first.
        Assert.True(game.Shows(string.Format(CultureInfo.InvariantCulture, ProgressDialogController.LevelsFormat, 1)));
        // Three levels and 990 coins exist only in the cloud copy, so they can show only after its
        // part was fetched and unpacked.
        Assert.True(game.Shows(string.Format(CultureInfo.InvariantCulture, ProgressDialogController.LevelsFormat, 3)));
        Assert.True(game.Shows(string.Format(CultureInfo.InvariantCulture, ProgressDialogController.CoinsFormat, 990)));

        Assert.True(game.TapNamed(ProgressSceneBuilder.KeepOtherName));
        game.Frames(10);
        // Level 3 was never set on this store, so a 1 here means that the choice wrote the other
        // progress through to the settings.
        Assert.Equal(1, store.GetInt("Level3_finished"));
        Assert.Equal(990, game.Assets.Coins.getValue());
        // The progress that was replaced is kept in one backup file. Its 420 coins show that it
        // was captured before the 990 were written.
        var backup = Assert.Single(Directory.GetFiles(folder, "progress-backup-*.json"));
        Assert.Equal(420, ProgressSnapshot.Parse(File.ReadAllText(backup), 200).Coins);
        // The store remembers the DataVersion of the copy it took, 6 from CloudCopy.
        Assert.Equal(6, store.GetInt(CloudProgress.VersionKey));
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }

    /// <summary>
    /// The store says that the cloud is behind, and two failures are queued for the upload. With
    /// nothing queued for the third try, the fake's default answer accepts it, which clears Behind.
    /// </summary>
    [Fact]
    public void A_failed_upload_is_tried_again_a_little_later_until_it_is_taken()
    {
        var store = new MemorySettingsStore();
        store.SetInt(CloudProgress.BehindKey, 1);
        store.SetInt("Level1_finished", 1);
        FakePlayFabClient? fake = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            DataDirectory = folder,
            PlayFab = w => fake = new FakePlayFabClient(w)
                .Enqueue<UpdateUserDataRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable))
                .Enqueue<UpdateUserDataRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable)),
        });
        var cloud = game.Assets.CloudProgress;
        // A former run ended before its upload: this start uploads, and keeps trying while the backend is away.
        Assert.True(cloud.Behind);
        // Packing runs off the main thread in real time while headless frames race ahead: the bound is generous
        // in game time, and the count of tries below is what the test holds to.
        Assert.True(game.WaitUntil(() => !cloud.Behind, CloudProgress.MaxRetrySeconds), $"still behind after {fake!.RequestsOf<UpdateUserDataRequest>().Count()} tries");
        // Two queued failures and the one accepted upload make three requests, while UploadsDone
        // counts only the accepted one.
        Assert.Equal(3, fake!.RequestsOf<UpdateUserDataRequest>().Count());
        Assert.Equal(1, cloud.UploadsDone);
        // Another full retry span passes without a fourth request: success must end the retries.
        game.Seconds(CloudProgress.MaxRetrySeconds);
        Assert.Equal(3, fake.RequestsOf<UpdateUserDataRequest>().Count());
    }

    /// <summary>
    /// The queue deals one code for each getRecoveryCode call: the first when the page opens, the
    /// second for the new-code button, the third after another account is redeemed. A fourth call
    /// would throw on the empty queue. The other account's answer has a version but no data, and
    /// the test reaches the third code without making a choice.
    /// </summary>
    [Fact]
    public void The_page_shows_the_code_that_works_now_when_the_last_was_used_and_gives_a_new_one()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        var codes = new Queue<string>(["AAAA-BBBB-CCCC-DDDD", "EEEE-FFFF-GGGG-HHHH", "JJJJ-KKKK-MMMM-NNNN"]);
        var used = new DateTime(2026, 12, 21, 8, 30, 0, DateTimeKind.Utc);
        FakePlayFabClient? fake = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            DataDirectory = folder,
            PlayFab = w => fake = new FakePlayFabClient(w)
                .Handle<ExecuteCloudScriptRequest>(r => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
                {
                    FunctionName = r.FunctionName ?? "",
                    FunctionResult = r.FunctionName == "getRecoveryCode"
                        ? new JsonObject { ["code"] = codes.Dequeue(), ["lastRedeemedAt"] = used.ToString("o", CultureInfo.InvariantCulture) }
                        : new JsonObject { ["playFabId"] = "OTHERACCOUNT0001" },
                }))
                .Handle<GetUserDataRequest>(_ => PlayFabOutcome.Ok(new GetUserDataResult { DataVersion = 2 })),
        });
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frames(20);
        Assert.True(game.TapNamed(ProgressSceneBuilder.EntryButtonName));
        Assert.True(game.WaitUntil(() => game.Shows("AAAA-BBBB-CCCC-DDDD"), 3f), "the recovery code did not show");
        // The date is only a part of the status line, so the label's text is read and searched.
        // The expected date is worked out from local time because the day can differ by zone:
        // 08:30 UTC on the 21st is 23:30 on the 20th at UTC-9.
        var status = game.Find(ProgressSceneBuilder.CodeStatusName)!.GetComponent<Vazhak.Engine.UI.Label>()!.Text;
        Assert.Contains(ProgressDialogController.SolarDate(used.ToLocalTime()), status);

        // A new code replaces the shown one.
        Assert.True(game.TapNamed(ProgressSceneBuilder.NewCodeButtonName));
        Assert.True(game.WaitUntil(() => game.Shows("EEEE-FFFF-GGGG-HHHH"), 3f), "the new code did not show");
        Assert.Equal(ProgressDialogController.NewCodeNote, game.Assets.Toaster.LastToast);
        Assert.False(game.Shows("AAAA-BBBB-CCCC-DDDD"));

        // This machine takes up another account: the abandoned account's code is never shown again.
        Assert.True(game.TapNamed(ProgressSceneBuilder.FieldName));
        game.TypeText("ab12-cd34-ef56-gh78");
        Assert.True(game.TapNamed(ProgressSceneBuilder.RedeemButtonName));
        Assert.True(game.WaitUntil(() => game.Shows("JJJJ-KKKK-MMMM-NNNN"), 3f), "the recovered account's code did not show");
        Assert.False(game.Shows("EEEE-FFFF-GGGG-HHHH"));
        Assert.Equal(3, fake!.RequestsOf<ExecuteCloudScriptRequest>().Count(r => r.FunctionName == "getRecoveryCode"));
    }
}
