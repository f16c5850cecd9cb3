/*
 * Tests what the update dialog's button does when the game can install releases itself and when it
 * cannot. OpenDialog plays two starts on one store to bring the dialog up, and FakeInstaller takes
 * the place of the download, keeping the callbacks so that each test decides how far it gets and
 * how it ends. The outcome is read from the feeds requested, the pages opened and whether the game
 * asked to quit.
 */
using System.Text.Json.Nodes;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Online;

/// <summary>The update dialog of a packaged game: it downloads the release with a progress bar instead of opening a page.</summary>
public class UpdateInstallScenarios
{
    /// <summary>
    /// Install records the feed and returns at once; the test then plays the download by calling
    /// Progress with a fraction and Done with null for success or a text for failure. Both
    /// callbacks are null until the button has started an install.
    /// </summary>
    private sealed class FakeInstaller(bool canInstall) : IUpdateInstaller
    {
        public bool CanInstall => canInstall;
        public List<string> Feeds { get; } = new();
        public Action<float>? Progress;
        public Action<string?>? Done;

        public void Install(string feed, Action<float> progress, Action<string?> done)
        {
            Feeds.Add(feed);
            Progress = progress;
            Done = done;
        }
    }

    private static (GameSession Game, List<string> Opened) OpenDialog(IUpdateInstaller installer)
    {
        var store = new MemorySettingsStore();
        GameHostOptions Options() => new()
        {
            Headless = true, FastStart = true, SignInAtStart = true, Updates = installer,
            PlayFab = w =>
            {
                w.Services.VersionText = "1.2";
                return new FakePlayFabClient(w).Handle<ExecuteCloudScriptRequest>(_ => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
                {
                    FunctionName = "checkForUpdate",
                    FunctionResult = JsonNode.Parse("""[{"version":1.3,"newLevels":20}]"""),
                }));
            },
        };
        // This start exists only to store release 1.3 against version 1.2; the dialog comes up at
        // the next start on the same store.
        GameSession.Start(store, options: Options()).Frames(5);
        var game = GameSession.Start(store, options: Options());
        var opened = new List<string>();
        game.World.Services.OpenUrlHandler = url => { opened.Add(url); return true; };
        var nav = game.Assets.SceneController;
        Assert.True(game.WaitUntil(() => nav.currentScene?.Name == SceneCatalog.MainMenu, 10f));
        game.Frames(2);
        Assert.True(DialogsOnTheMenu.OpenThrough(game, UpdateDialogSceneBuilder.SceneName));
        return (game, opened);
    }

    [Fact]
    public void A_packaged_game_downloads_with_a_progress_bar_and_quits_into_the_new_release()
    {
        var installer = new FakeInstaller(canInstall: true);
        var (game, opened) = OpenDialog(installer);
        // The progress text must be absent before the tap, or finding it at 0% afterwards would
        // prove nothing.
        Assert.False(game.Shows("در حال دریافت نسخه تازه… 0٪"));

        Assert.True(game.TapNamed(UpdateDialogSceneBuilder.OkButtonName));
        game.Frames(2);
        Assert.Equal([game.Assets.Links.UpdateFeed], installer.Feeds);
        Assert.True(game.Shows("در حال دریافت نسخه تازه… 0٪"));
        // The fraction 0.45 must show as 45%, after one frame to update the text.
        installer.Progress!(0.45f);
        game.Frames(1);
        Assert.True(game.Shows("در حال دریافت نسخه تازه… 45٪"));
        game.TapNamed(UpdateDialogSceneBuilder.OkButtonName); // the bar stands in the button's place: no second download
        game.Frames(1);

        // Null means that no error occurred: the game asks to quit, and no download page is
        // opened.
        installer.Done!(null);
        game.Frames(1);
        Assert.True(game.World.Services.QuitRequested);
        Assert.Empty(opened);
        Assert.Single(installer.Feeds);
        Assert.Empty(game.Assets.UpdateDialogData.messages);
    }

    [Fact]
    public void A_failed_download_opens_the_download_page_so_the_player_can_still_update()
    {
        var installer = new FakeInstaller(canInstall: true);
        var (game, opened) = OpenDialog(installer);
        Assert.True(game.TapNamed(UpdateDialogSceneBuilder.OkButtonName));
        game.Frames(2);
        // Any error text takes the other way out: the page opens in the browser's stead, the
        // dialog closes and the game keeps running.
        installer.Done!("the feed answered 404");
        game.Frames(3);
        Assert.Equal([game.Assets.Links.DownloadPage], opened);
        Assert.False(game.World.Services.QuitRequested);
        Assert.False(game.Assets.SceneController.IsDialogOpen(UpdateDialogSceneBuilder.SceneName));
    }

    /// <summary>
    /// With CanInstall false the installer must not be called at all; the button opens the download
    /// page directly.
    /// </summary>
    [Fact]
    public void A_game_not_run_from_a_package_keeps_the_download_link()
    {
        var installer = new FakeInstaller(canInstall: false);
        var (game, opened) = OpenDialog(installer);
        Assert.True(game.TapNamed(UpdateDialogSceneBuilder.OkButtonName));
        game.Frames(3);
        Assert.Empty(installer.Feeds);
        Assert.Equal([game.Assets.Links.DownloadPage], opened);
    }
}
