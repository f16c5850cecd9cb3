using System.Globalization;
using Vazhak.Desktop.Online;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Online.CloudSave;

namespace Vazhak.StoreKiller;

/// <summary>
/// The whole game on the real save and the embedded backend of one data folder: the daily game once a day,
/// then level after level, with the cloud copy uploading as it goes. It is killed at random moments; each run
/// checks what the rules say the saved values are after every level, so a kill that lost or repeated anything
/// shows as a MISMATCH in the next run. "settle" starts it once more and reports what reached the backend.
/// </summary>
public static class SessionRun
{
    public const string Device = "0123456789abcdef0123456789abcdef";

    private const string ClockFile = "harness-clock";

    /// <summary>
    /// Today's date for the backend, moving on with the frames as the level runs' timers expect, so faster than
    /// the wall clock. A start goes on from where the last run's clock got (as a wall clock would): a daily time
    /// owed across a kill is measured from the day's serving on that same clock, never backwards.
    /// </summary>
    private static ManualClock ClockFor(string dir)
    {
        var start = DateTime.Now;
        try
        {
            if (long.TryParse(File.ReadAllText(Path.Combine(dir, ClockFile)), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
                && ticks > start.Ticks && ticks < DateTime.MaxValue.Ticks)
                start = new DateTime(ticks, DateTimeKind.Local);
        }
        catch (IOException) { }
        return new ManualClock(start);
    }

    /// <summary>Writes the harness's lines and, with each, how far its clock got (a kill may come at any moment).</summary>
    private sealed class ClockKeeper(TextWriter inner, ManualClock clock, string dir) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;
        public override void Write(char value) => inner.Write(value);
        public override void Write(string? value) => inner.Write(value);
        public override void WriteLine(string? value)
        {
            File.WriteAllText(Path.Combine(dir, ClockFile), clock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
            inner.WriteLine(value);
        }
        public override void Flush() => inner.Flush();
    }

    private static GameSession Start(ISettingsStore store, string dir, out EmbeddedPlayFabClient client) => Start(store, dir, ClockFor(dir), out client);

    private static GameSession Start(ISettingsStore store, string dir, ManualClock clock, out EmbeddedPlayFabClient client)
    {
        EmbeddedPlayFabClient? made = null;
        var pool = Path.Combine(Vazhak.Game.Content.ContentLocator.Find(), "daily");
        var game = GameSession.Start(store, clock, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            DataDirectory = dir,
            PlayFab = w =>
            {
                w.Services.DeviceUniqueIdentifier = Device;
                return made = new EmbeddedPlayFabClient(w, dir, pool, openDelay: TimeSpan.Zero);
            },
        });
        client = made!;
        return game;
    }

    /// <summary>Plays until killed: the day's daily game when it is not done, then levels; prints what it did.</summary>
    public static int Play(ISettingsStore store, string dir, TextWriter output)
    {
        var clock = ClockFor(dir);
        output = new ClockKeeper(output, clock, dir);
        var game = Start(store, dir, clock, out var client);
        using (client)
        {
            output.WriteLine("started");
            output.Flush();
            var daily = game.Assets.DailyCategory;
            if (game.Assets.DailyGame.IsDue || daily.levels.Any(l => !l.finished))
            {
                int code = new DailyAutoplay(game, output).Run();
                output.WriteLine(code == 0 ? "daily done" : $"daily stopped ({code})");
                output.Flush();
                if (code != 0) return code;
            }
            // Done by a run killed before it could say so: the loop that waits for the day need not wait on.
            else output.WriteLine("daily done before this start");
            game.Assets.SceneController.LoadSceneByName(Vazhak.Game.Scenes.SceneCatalog.MainMenu);
            game.Frames(5);
            return new LevelRunAutoplay(game, output).Run(1000);
        }
    }

    /// <summary>Starts once more and waits for what the earlier runs owed the backend; prints one line of figures.</summary>
    public static int Settle(ISettingsStore store, string dir, TextWriter output)
    {
        var game = Start(store, dir, out var client);
        using (client)
        {
            var cloud = game.Assets.CloudProgress;
            var until = DateTime.UtcNow.AddSeconds(60);
            while (cloud.Behind || cloud.IsUploading || game.Assets.DailyResult.Pending || game.Assets.DailyResult.IsSending || !client.IsClientLoggedIn())
            {
                if (DateTime.UtcNow > until)
                {
                    output.WriteLine($"STUCK behind={cloud.Behind} uploading={cloud.IsUploading} daily-owed={game.Assets.DailyResult.Pending}");
                    return 4;
                }
                Thread.Sleep(2);
                game.Frame();
            }
            ProgressSnapshot? copy = null;
            string? failed = null;
            cloud.FetchCloud(r => copy = r.Copy, e => failed = e);
            while (copy == null && failed == null) { Thread.Sleep(2); game.Frame(); }
            if (failed != null) { output.WriteLine("STUCK the cloud copy does not read: " + failed); return 4; }
            var local = cloud.CaptureLocal();
            int statistic = 0;
            bool read = false;
            client.GetLeaderboardAroundPlayer(new Vazhak.PlayFab.GetLeaderboardAroundPlayerRequest { StatisticName = "DailyLeagueLeaderboard", MaxResultsCount = 1 },
                r => { statistic = r.Leaderboard.FirstOrDefault()?.StatValue ?? 0; read = true; }, _ => read = true);
            while (!read) { Thread.Sleep(2); game.Frame(); }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"local {local.LevelsFinished} {local.Coins} cloud {copy!.LevelsFinished} {copy.Coins} daily-done {(game.Assets.DailyCategory.levels.All(l => l.finished) ? 1 : 0)} statistic {statistic}"));
            return 0;
        }
    }
}
