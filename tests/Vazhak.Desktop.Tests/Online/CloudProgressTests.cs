/*
 * Runs headless game sessions against a PlayFab client backed by a file, and checks how finished
 * levels and coins move between the local settings store, the cloud copy and files on disk. Start
 * returns a signed-in session, FinishLevel earns progress by typing words, and FetchCloud reads
 * back what the backend holds. Requests answer through callbacks that set captured locals, so a
 * test must step frames with Until before it reads them. The backend folder is shared by the
 * sessions of one test, while dataA and dataB keep the two machines' own files apart. The bad-file
 * test starts without a PlayFab client and works on local files alone.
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
    /// A second device id started over this folder meets the data the first one wrote. xUnit
    /// creates a new instance of the class for each test case, so no case sees another's folders.
    /// </summary>
    private readonly string backendFolder = Directory.CreateTempSubdirectory("vazhak-cloud-").FullName;
    private readonly string dataA = Directory.CreateTempSubdirectory("vazhak-cloud-a-").FullName;
    private readonly string dataB = Directory.CreateTempSubdirectory("vazhak-cloud-b-").FullName;

    public void Dispose()
    {
        // The try sits inside the loop, so a folder that is still in use does not keep the others
        // from being deleted, and a leftover folder does not fail the test.
        foreach (var f in new[] { backendFolder, dataA, dataB })
            try { Directory.Delete(f, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns once the client is logged in, so callers can send requests at once. The caller owns
    /// the client and must dispose it before another session opens the same backend folder.
    /// </summary>
    private (GameSession Game, EmbeddedPlayFabClient Client) Start(ISettingsStore store, string device, string dataFolder)
    {
        // The first level's tutorials are seen already: the tests play it by typing.
        store.SetInt("HelpDialog_hasShown", 1);
        // This flag runs the other way from its neighbours: 0 goes with their 1 to mean already
        // seen.
        store.SetInt("showStartGameFirstTime", 0);
        store.SetInt("vazhak_guideLevel1_Shown", 1);
        store.SetInt("vazhak_guideLevel2_Shown", 1);
        EmbeddedPlayFabClient? client = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            DataDirectory = dataFolder,
            PlayFab = w =>
            {
                // Set before the client is built, so the sign-in at start goes out under this
                // device's id.
                w.Services.DeviceUniqueIdentifier = device;
                // The captured local carries the client out of the factory; it must be set by the
                // time the wait below first reads it.
                return client = new EmbeddedPlayFabClient(w, backendFolder, null, openDelay: TimeSpan.Zero);
            },
        });
        Until(game, () => client!.IsClientLoggedIn());
        return (game, client!);
    }

    /// <summary>
    /// Steps the game one frame at a time until the condition holds. The condition is tested first,
    /// so one that is already true costs no frame.
    /// </summary>
    private static void Until(GameSession game, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            // The limit is thirty seconds of real time, not game time, because the backend answers
            // outside the frame loop; the short sleep leaves it time to do so.
            Assert.True(DateTime.UtcNow < until, "timed out");
            Thread.Sleep(2);
            game.Frame();
        }
    }

    private static void FinishLevel(GameSession game, int number)
    {
        Assert.True(game.OpenLevel(number));
        game.TapTutorialsAway();
        // ToList takes the words before typing starts, so the loop does not depend on the level's
        // state while it is being played.
        foreach (var word in game.NormalLevel(number)!.words.Select(w => w.word).ToList())
        {
            game.TypeWord(word);
            game.Frames(6);
            // Repeated after each word, so a tutorial that opens in mid-level does not stay in the
            // way of the next one.
            game.TapTutorialsAway();
        }
        // Waits for the flag in the store rather than for a screen, since the store is what a
        // progress snapshot is captured from.
        Assert.True(game.WaitUntil(() => game.Store.GetInt($"Level{number}_finished") == 1, 20));
    }

    private static ProgressSnapshot FetchCloud(GameSession game)
    {
        ProgressSnapshot? copy = null;
        // Kept apart from the copy because null is a possible answer: waiting for a non-null copy
        // would end in a timeout, whereas this reaches the type assertion and fails there.
        bool answered = false;
        game.Assets.CloudProgress.FetchCloud(r => { copy = r.Copy; answered = true; }, e => Assert.Fail(e));
        Until(game, () => answered);
        return Assert.IsType<ProgressSnapshot>(copy);
    }

    /// <summary>Another machine's copy of the same account, written over whatever is there (no version check).</summary>
    private static void WriteAsAnotherMachine(GameSession game, EmbeddedPlayFabClient client, params int[] finished)
    {
        // A fresh store, so the copy holds just the listed levels and 3100 coins and nothing of
        // the running game's progress.
        var other = new MemorySettingsStore();
        foreach (var n in finished) other.SetInt($"Level{n}_finished", 1);
        other.SetInt("PlayerCoins", 3100);
        var copy = ProgressSnapshot.Capture(other, 200, DateTime.UtcNow);
        bool written = false;
        // Goes through the game's own client, and so to the same account, but past CloudProgress,
        // which therefore still holds the version of its last upload. The meta entry announces one
        // part and the part key is numbered 0; the two must change together.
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
            // The second half of the condition makes sure that no further upload is under way when
            // the cloud copy is read.
            Until(game, () => cloud.UploadsDone == 1 && !cloud.IsUploading);
            var copy = FetchCloud(game);
            Assert.Contains(1, copy.FinishedLevels);
            Assert.Equal(game.Assets.Coins.getValue(), copy.Coins);
            // The version number is kept in the local store but left out of the copy, so one
            // machine's bookkeeping does not travel with the progress.
            Assert.True(game.Store.GetInt(CloudProgress.VersionKey) > 0);
            Assert.False(copy.Values.ContainsKey(CloudProgress.VersionKey));
        }
    }

    /// <summary>
    /// Local ends with levels 1 and 2 and the other machine with 2 to 5. Each side holds a level
    /// the other lacks, so neither can replace the other without loss.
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
            // Still 1: the refused upload for level 2 was not counted as done.
            Assert.Equal(1, cloud.UploadsDone);
            Assert.Equal(2, cloud.Choice!.Local.LevelsFinished);
            Assert.Equal(4, cloud.Choice.Other.LevelsFinished);
            Assert.Equal(3100, cloud.Choice.Other.Coins);

            // Choose returns the path of the backup, which is already written when it returns, as
            // the read below relies on.
            var backup = cloud.Choose(keepOther);
            Assert.NotNull(backup);
            Assert.StartsWith(Path.Combine(dataA, "progress-backup-"), backup);
            var kept = ProgressSnapshot.Parse(File.ReadAllText(backup), 200);
            if (keepOther)
            {
                // The backup holds the side that lost, here the local levels. The store is
                // replaced and not merged: level 5 arrives and level 1 is gone.
                Assert.Equal([1, 2], kept.FinishedLevels.Order());
                Assert.Equal(1, game.Store.GetInt("Level5_finished"));
                Assert.False(game.Store.HasKey("Level1_finished"));
                Assert.Equal(3100, game.Assets.Coins.getValue());
            }
            else
            {
                Assert.Equal([2, 3, 4, 5], kept.FinishedLevels.Order());
                // Keeping the local side sends a second upload, this time accepted, after which
                // the cloud holds levels 1 and 2 in place of 2 to 5.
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
            // The upload must be finished before the code is used, because the second machine can
            // restore just what the backend holds.
            Until(first, () => first.Assets.CloudProgress.UploadsDone == 1 && !first.Assets.CloudProgress.IsUploading);
            first.Assets.CloudProgress.GetRecoveryCode(c => code = c, e => Assert.Fail(e));
            Until(first, () => code != null);
        }

        var storeB = new MemorySettingsStore();
        var (second, clientB) = Start(storeB, "cloud-device-b", dataB);
        using (clientB)
        {
            RestoreOutcome? outcome = null;
            // Lower case and spaces in place of dashes stand for a code typed by hand, which must
            // still be accepted.
            second.Assets.CloudProgress.Redeem(code!.ToLowerInvariant().Replace("-", " "), o => outcome = o, e => Assert.Fail(e));
            Until(second, () => outcome != null);
            Assert.Equal(RestoreOutcome.Restored, outcome);
            Assert.Equal(1, storeB.GetInt("Level1_finished"));
            Assert.Equal(storeA.GetInt("PlayerCoins"), storeB.GetInt("PlayerCoins"));
            // The default of 1 makes a missing key fail, so 0 proves that the restore wrote the
            // unlocked state.
            Assert.Equal(0, storeB.GetInt("Level2_locked", 1));
            // A code works once.
            outcome = null;
            second.Assets.CloudProgress.Redeem(code, o => outcome = o, e => Assert.Fail(e));
            // The outcome was cleared before this call; otherwise the wait would end at once on
            // the earlier Restored.
            Until(second, () => outcome != null);
            Assert.Equal(RestoreOutcome.CodeRefused, outcome);
        }
    }

    /// <summary>
    /// The cases are a value of the wrong type, a key that is not progress beside one that is, and
    /// JSON that breaks off. In the second, one bad key refuses the whole file, level 7 included.
    /// </summary>
    [Theory]
    [InlineData("""{"format":1,"values":{"Level1_finished":"yes"}}""")]
    [InlineData("""{"format":1,"values":{"vazhak_uuid":1,"Level7_finished":1}}""")]
    [InlineData("{\"format\":1,\"values\":")]
    public void A_bad_progress_file_is_refused_and_nothing_changes(string text)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level3_finished", 1);
        store.SetInt("PlayerCoins", 450);
        var game = GameSession.Start(store, options: new GameHostOptions { Headless = true, FastStart = true, DataDirectory = dataA });
        File.WriteAllText(Path.Combine(dataA, CloudProgress.FileName), text);
        var before = game.Assets.CloudProgress.CaptureLocal();
        Assert.Throws<ProgressSnapshotException>(() => game.Assets.CloudProgress.LoadFromFile());
        Assert.True(before.SameProgress(game.Assets.CloudProgress.CaptureLocal()));
        Assert.Null(game.Assets.CloudProgress.Choice);
        // No backup is written, since no side was replaced.
        Assert.Empty(Directory.GetFiles(dataA, "progress-backup-*"));

        // A sound file of another machine is offered as a choice beside this one.
        var other = new MemorySettingsStore();
        other.SetInt("Level4_finished", 1);
        File.WriteAllText(Path.Combine(dataA, CloudProgress.FileName), ProgressSnapshot.Capture(other, 200, DateTime.UtcNow).ToJson());
        // The file has level 4 and this store has level 3 with 450 coins, so neither side contains
        // the other and the player has to choose.
        Assert.Equal(RestoreOutcome.ChoiceNeeded, game.Assets.CloudProgress.LoadFromFile());
        Assert.Equal(450, game.Assets.CloudProgress.Choice!.Local.Coins);
    }
}
