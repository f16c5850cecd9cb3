/*
 * Plays real levels in headless sessions and checks when progress is uploaded, when the player is
 * asked to choose between two copies, and how recovery codes and progress files are taken in.
 * Start opens a session on the embedded backend and waits for its sign-in; Until then steps frames
 * while the backend answers. Two starts with the same store and device act as one machine
 * restarted, and a different store, device and data folder act as a second machine. All online
 * sessions of a test share one backend folder, so what one uploads another can fetch. The progress
 * file tests at the end start a session without that backend.
 */
using Vazhak.Desktop.Online;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Online.CloudSave;
using Vazhak.PlayFab;

namespace Vazhak.Desktop.Tests.Online;

/// <summary>The progress's cloud copy against the embedded backend on a real file, moved between two machines.</summary>
public sealed class CloudProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case begins with an empty backend
    /// and empty data folders.
    /// </summary>
    private readonly string backendFolder = Directory.CreateTempSubdirectory("vazhak-cloud-").FullName;
    private readonly string dataA = Directory.CreateTempSubdirectory("vazhak-cloud-a-").FullName;
    private readonly string dataB = Directory.CreateTempSubdirectory("vazhak-cloud-b-").FullName;

    /// <summary>
    /// An IOException on one folder is swallowed inside the loop, so it neither fails the test nor
    /// stops the other folders from being deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in new[] { backendFolder, dataA, dataB })
            try { Directory.Delete(f, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a session that is already signed in. The caller disposes the client, and does so
    /// before starting another one on the same backend folder.
    /// </summary>
    private (GameSession Game, EmbeddedPlayFabClient Client) Start(ISettingsStore store, string device, string dataFolder)
    {
        // The first level's tutorials are seen already: the tests play it by typing.
        store.SetInt("HelpDialog_hasShown", 1);
        store.SetInt("showStartGameFirstTime", 0);
        store.SetInt("vazhak_guideLevel1_Shown", 1);
        store.SetInt("vazhak_guideLevel2_Shown", 1);
        // Filled in by the PlayFab factory below while the session starts; the wait for sign-in
        // relies on that having happened.
        EmbeddedPlayFabClient? client = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            DataDirectory = dataFolder,
            PlayFab = w =>
            {
                // The identifier has to be in place before the client is built and signs in, since
                // it is what sets one machine apart from another.
                w.Services.DeviceUniqueIdentifier = device;
                return client = new EmbeddedPlayFabClient(w, backendFolder, null, openDelay: TimeSpan.Zero);
            },
        });
        Until(game, () => client!.IsClientLoggedIn());
        return (game, client!);
    }

    /// <summary>
    /// Steps frames until the condition holds, and fails the test after 30 seconds of real time.
    /// The short sleep gives the backend time to answer between frames. The condition is tested
    /// first, so one that is already true returns without running a frame; callers must wait on
    /// something that can't be true too early.
    /// </summary>
    private static void Until(GameSession game, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            Thread.Sleep(2);
            game.Frame();
        }
    }

    /// <summary>
    /// Plays a level by typing each of its words, tapping away whatever tutorial appears between
    /// them. It returns as soon as the store marks the level finished, which can be before any
    /// upload has begun; tests that need the cloud copy must wait for it themselves.
    /// </summary>
    private static void FinishLevel(GameSession game, int number)
    {
        Assert.True(game.OpenLevel(number));
        game.TapTutorialsAway();
        foreach (var word in game.NormalLevel(number)!.words.Select(w => w.word).ToList())
        {
            game.TypeWord(word);
            game.Frames(6);
            game.TapTutorialsAway();
        }
        Assert.True(game.WaitUntil(() => game.Store.GetInt($"Level{number}_finished") == 1, 20));
    }

    /// <summary>
    /// Reads the copy back through the game's own path. The separate flag is needed because an
    /// answer may carry no copy: that ends the wait, and the type check then fails on the null.
    /// </summary>
    private static ProgressSnapshot FetchCloud(GameSession game)
    {
        ProgressSnapshot? copy = null;
        bool answered = false;
        game.Assets.CloudProgress.FetchCloud(r => { copy = r.Copy; answered = true; }, e => Assert.Fail(e));
        Until(game, () => answered);
        return Assert.IsType<ProgressSnapshot>(copy);
    }

    /// <summary>Another machine's copy of the same account, written over whatever is there (no version check).</summary>
    private static void WriteAsAnotherMachine(GameSession game, EmbeddedPlayFabClient client, params int[] finished)
    {
        var other = new MemorySettingsStore();
        foreach (var n in finished) other.SetInt($"Level{n}_finished", 1);
        // An amount the tests recognise this copy by, whether in a choice, in the cloud or in the
        // store after a restore.
        other.SetInt("PlayerCoins", 3100);
        var copy = ProgressSnapshot.Capture(other, 200, DateTime.UtcNow);
        bool written = false;
        // Goes straight to the client and past CloudProgress, so the session isn't told that the
        // cloud has moved on. The copy is laid out as CloudProgress reads it: a meta value
        // announcing one part, and the whole compressed text in part 0.
        client.UpdateUserData(new UpdateUserDataRequest
        {
            Data = new() { [CloudProgress.MetaKey] = "{\"parts\":1}", [CloudProgress.PartPrefix + "0"] = copy.ToCompressed() },
        }, _ => written = true, e => Assert.Fail(e.GenerateErrorReport()));
        Until(game, () => written);
    }

    [Fact]
    public void A_finished_level_is_uploaded_once_the_moment_passes()
    {
        var (game, client) = Start(new MemorySettingsStore(), "cloud-device-a", dataA);
        using (client)
        {
            var cloud = game.Assets.CloudProgress;
            FinishLevel(game, 1);
            // The level's end and then its reward each ask for an upload.
            Until(game, () => cloud.UploadsDone >= 1 && !cloud.IsUploading && !cloud.Behind);
            var copy = FetchCloud(game);
            Assert.Contains(1, copy.FinishedLevels);
            Assert.Equal(game.Assets.Coins.getCoins(), copy.Coins);
            // The version of the cloud copy is this machine's own bookkeeping: it is kept in the
            // store but must stay out of the copy that travels.
            Assert.True(game.Store.GetInt(CloudProgress.VersionKey) > 0);
            Assert.False(copy.Values.ContainsKey(CloudProgress.VersionKey));
        }
    }

    [Fact]
    public void A_game_closed_before_its_upload_uploads_at_the_next_start_and_coins_earned_outside_a_level_follow()
    {
        // The store outlives the first client, so the second start finds the finished level and
        // has to notice by itself that the cloud lacks it.
        var store = new MemorySettingsStore();
        var (game, client) = Start(store, "cloud-device-a", dataA);
        using (client)
        {
            FinishLevel(game, 1);
            // Closed at once: the moment before the upload never passed.
            Assert.Equal(0, game.Assets.CloudProgress.UploadsDone);
            Assert.True(game.Assets.CloudProgress.Behind);
        }
        var (next, again) = Start(store, "cloud-device-a", dataA);
        using (again)
        {
            var cloud = next.Assets.CloudProgress;
            Until(next, () => cloud.UploadsDone >= 1 && !cloud.IsUploading && !cloud.Behind);
            Assert.Contains(1, FetchCloud(next).FinishedLevels);

            // The calendar, an invitation, free coins: coins that come with no level.
            next.Assets.Coins.addCoins(75);
            int coins = next.Assets.Coins.getValue();
            // This works only because adding coins sets Behind at once. Were it set later, the
            // wait would end on the spot and the fetch below would see the old amount.
            Until(next, () => !cloud.Behind && !cloud.IsUploading);
            Assert.Equal(coins, FetchCloud(next).Coins);
        }
    }

    [Fact]
    public void Another_machine_s_write_always_reaches_the_player_s_choice_but_this_machine_s_own_lost_answer_does_not()
    {
        var (game, client) = Start(new MemorySettingsStore(), "cloud-device-a", dataA);
        using (client)
        {
            var cloud = game.Assets.CloudProgress;
            FinishLevel(game, 1);
            Until(game, () => !cloud.Behind && !cloud.IsUploading && cloud.UploadsDone >= 1);

            // This machine's upload reached the cloud but its answer was lost: the version known is stale.
            int done = cloud.UploadsDone;
            // Zero makes the stored version older than the cloud's, although the cloud holds
            // nothing but this machine's own writes. The upload must then go through without
            // asking. The count is compared with the one taken before, as the level's end and
            // reward may have made more than one upload.
            game.Store.SetInt(CloudProgress.VersionKey, 0);
            game.Assets.Coins.addCoins(10);
            Until(game, () => cloud.UploadsDone > done && !cloud.IsUploading);
            Assert.Null(cloud.Choice);

            // Another machine on the account wrote the same level but other coins: not overwritten silently.
            WriteAsAnotherMachine(game, client, 1);
            // A local change is what sets off the next upload, and that upload is what runs into
            // the other machine's copy.
            game.Assets.Coins.addCoins(10);
            Until(game, () => cloud.Choice != null);
            Assert.Equal(3100, cloud.Choice!.Other.Coins);
            Assert.Equal(game.Assets.Coins.getValue(), cloud.Choice.Local.Coins);
            // The cloud still holds the other copy while the choice is open; nothing is written
            // until the player decides.
            Assert.Equal(3100, FetchCloud(game).Coins);
        }
    }

    /// <summary>
    /// Both answers start from the same conflict: this machine has levels 1 and 2, the cloud has 2
    /// to 5. Neither set contains the other, so no side can be taken without losing progress.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_another_machine_moved_on_too_the_player_chooses_and_the_other_side_goes_to_a_backup_file(bool keepOther)
    {
        var (game, client) = Start(new MemorySettingsStore(), "cloud-device-a", dataA);
        using (client)
        {
            var cloud = game.Assets.CloudProgress;
            FinishLevel(game, 1);
            Until(game, () => cloud.UploadsDone == 1 && !cloud.IsUploading);
            WriteAsAnotherMachine(game, client, 2, 3, 4, 5);

            // The next level's upload is refused as stale; the copy holds levels this machine lacks.
            FinishLevel(game, 2);
            Until(game, () => cloud.Choice != null);
            // A refused upload isn't counted, so the number stays at the one made for level 1.
            Assert.Equal(1, cloud.UploadsDone);
            Assert.Equal(2, cloud.Choice!.Local.LevelsFinished);
            Assert.Equal(4, cloud.Choice.Other.LevelsFinished);
            Assert.Equal(3100, cloud.Choice.Other.Coins);

            // Choose applies the decision and returns the path of a file holding the side that was
            // given up, in this machine's data folder.
            var backup = cloud.Choose(keepOther);
            Assert.NotNull(backup);
            Assert.StartsWith(Path.Combine(dataA, "progress-backup-"), backup);
            var kept = ProgressSnapshot.Parse(File.ReadAllText(backup), 200);
            if (keepOther)
            {
                // The backup has this machine's levels, and the store now has the other's. Level 1
                // must be gone altogether: a restore replaces the progress and doesn't merge the
                // two.
                Assert.Equal([1, 2], kept.FinishedLevels.Order());
                Assert.Equal(1, game.Store.GetInt("Level5_finished"));
                Assert.False(game.Store.HasKey("Level1_finished"));
                Assert.Equal(3100, game.Assets.Coins.getValue());
            }
            else
            {
                // Here the backup has the other machine's levels, and the local progress goes up
                // as the second upload, replacing the cloud copy. The store itself gains nothing
                // from the other side.
                Assert.Equal([2, 3, 4, 5], kept.FinishedLevels.Order());
                Until(game, () => cloud.UploadsDone == 2 && !cloud.IsUploading);
                Assert.Equal([1, 2], FetchCloud(game).FinishedLevels.Order());
                Assert.False(game.Store.HasKey("Level5_finished"));
            }
        }
    }

    [Fact]
    public void A_redeemed_code_on_a_second_machine_brings_the_first_machine_s_progress()
    {
        var storeA = new MemorySettingsStore();
        string? code = null;
        var (first, clientA) = Start(storeA, "cloud-device-a", dataA);
        using (clientA)
        {
            FinishLevel(first, 1);
            // The code is of use only once the cloud holds the level, so the upload is awaited
            // before the code is asked for.
            Until(first, () => first.Assets.CloudProgress.UploadsDone == 1 && !first.Assets.CloudProgress.IsUploading);
            first.Assets.CloudProgress.GetRecoveryCode(c => code = c.Code, e => Assert.Fail(e));
            Until(first, () => code != null);
        }

        var storeB = new MemorySettingsStore();
        var (second, clientB) = Start(storeB, "cloud-device-b", dataB);
        using (clientB)
        {
            RestoreOutcome? outcome = null;
            // The code is typed in lower case with spaces for dashes, as a person might copy it by
            // hand, and must still be accepted.
            second.Assets.CloudProgress.Redeem(code!.ToLowerInvariant().Replace("-", " "), o => outcome = o, e => Assert.Fail(e));
            Until(second, () => outcome != null);
            Assert.Equal(RestoreOutcome.Restored, outcome);
            Assert.Equal(1, storeB.GetInt("Level1_finished"));
            Assert.Equal(storeA.GetInt("PlayerCoins"), storeB.GetInt("PlayerCoins"));
            // The default of 1 makes a missing key read as locked, so this passes only if the
            // restore really stored a 0 for level 2.
            Assert.Equal(0, storeB.GetInt("Level2_locked", 1));
            // A code works once.
            outcome = null;
            second.Assets.CloudProgress.Redeem(code, o => outcome = o, e => Assert.Fail(e));
            Until(second, () => outcome != null);
            Assert.Equal(RestoreOutcome.CodeRefused, outcome);
        }
    }

    /// <summary>Reads the progress file as the dialog does, off the frame; the outcome, or what refused it.</summary>
    private static (RestoreOutcome? Outcome, Exception? Refused) Load(GameSession game)
    {
        // Either callback ends the wait; the one that stays null tells the caller which way it
        // went.
        RestoreOutcome? outcome = null;
        Exception? refused = null;
        game.Assets.CloudProgress.LoadFromFile(o => outcome = o, e => refused = e);
        Until(game, () => outcome != null || refused != null);
        return (outcome, refused);
    }

    /// <summary>
    /// Covers wrong types, keys that don't belong in a copy, cut-off JSON, repeated keys and
    /// numbers out of range. One bad value refuses the whole file: the second case also has a level
    /// 7 that must not be taken in.
    /// </summary>
    [Theory]
    [InlineData("""{"format":1,"values":{"Level1_finished":"yes"}}""")]
    [InlineData("""{"format":1,"values":{"vazhak_uuid":1,"Level7_finished":1}}""")]
    [InlineData("{\"format\":1,\"values\":")]
    // A repeated key, and values no play can give.
    [InlineData("""{"format":1,"values":{"PlayerCoins":5,"PlayerCoins":6}}""")]
    [InlineData("""{"format":1,"values":{"PlayerCoins":-1000000}}""")]
    [InlineData("""{"format":1,"values":{"PlayerCoins":2147483647}}""")]
    [InlineData("""{"format":1,"values":{"LevelNumVariable":-3}}""")]
    [InlineData("""{"format":1,"values":{"Level999999_finished":1}}""")]
    [InlineData("""{"format":1,"values":{"Level4_finished":7}}""")]
    [InlineData("""{"format":1,"values":{"WordsPot_CurrentFillingCount":1000000}}""")]
    [InlineData("""{"format":1,"values":{"vazhak_textScalePercent":9999}}""")]
    public void A_bad_progress_file_is_refused_and_nothing_changes(string text)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level3_finished", 1);
        store.SetInt("PlayerCoins", 450);
        // No PlayFab client and no sign-in are set up here, so the file is read and judged without
        // the backend.
        var game = GameSession.Start(store, options: new GameHostOptions { Headless = true, FastStart = true, DataDirectory = dataA });
        File.WriteAllText(Path.Combine(dataA, CloudProgress.FileName), text);
        // The start's own writes (the reward streak's first day, the menu's) are made before the copy is taken.
        Assert.True(game.WaitForLoad());
        game.Frames(30);
        var before = game.Assets.CloudProgress.CaptureLocal();
        Assert.IsType<ProgressSnapshotException>(Load(game).Refused);
        // Progress is compared as a whole, so even a partly applied file would show. No choice and
        // no backup may be left behind either.
        Assert.True(before.SameProgress(game.Assets.CloudProgress.CaptureLocal()));
        Assert.Null(game.Assets.CloudProgress.Choice);
        Assert.Empty(Directory.GetFiles(dataA, "progress-backup-*"));

        // A sound file of another machine is offered as a choice beside this one.
        var other = new MemorySettingsStore();
        other.SetInt("Level4_finished", 1);
        File.WriteAllText(Path.Combine(dataA, CloudProgress.FileName), ProgressSnapshot.Capture(other, 200, DateTime.UtcNow).ToJson());
        // This machine has finished level 3 and the file level 4, so neither covers the other and
        // the player has to choose. The 450 coins show that the local side is still untouched.
        Assert.Equal(RestoreOutcome.ChoiceNeeded, Load(game).Outcome);
        Assert.Equal(450, game.Assets.CloudProgress.Choice!.Local.Coins);
    }

    /// <summary>
    /// Opening a pipe nobody writes to can block, and /dev/zero never ends, so the kind of file has
    /// to be checked before reading. A load that waited on either would never answer, and Until
    /// would time out.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void A_progress_file_that_is_a_pipe_a_device_or_a_folder_is_refused_without_waiting(string kind)
    {
        var path = Path.Combine(dataA, CloudProgress.FileName);
        switch (kind)
        {
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: Directory.CreateDirectory(path); break;
        }
        var game = GameSession.Start(new MemorySettingsStore(), options: new GameHostOptions { Headless = true, FastStart = true, DataDirectory = dataA });
        var (outcome, refused) = Load(game);
        Assert.Null(outcome);
        Assert.IsType<ProgressSnapshotException>(refused);
        // The message is checked too, because malformed content is refused with the same exception
        // type; only the text shows that the kind of file was the reason.
        Assert.Contains("not a regular file", refused!.Message);
    }
}
