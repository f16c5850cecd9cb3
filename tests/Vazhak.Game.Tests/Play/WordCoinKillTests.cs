using System.Diagnostics;
using System.Globalization;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.StoreKiller;

namespace Vazhak.Game.Tests.Play;

/// <summary>
/// Kills (SIGKILL) a child finding words that pay coins at random moments: every coin the saved finds earned is
/// in the balance, and no more.
/// </summary>
public sealed class WordCoinKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-coins-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_kill_at_any_moment_neither_loses_nor_repeats_a_word_coin()
    {
        var random = new Random();
        int reported = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vazhak.StoreKiller.dll"));
            psi.ArgumentList.Add("words");
            psi.ArgumentList.Add(folder);
            using var child = Process.Start(psi)!;
            var first = new TaskCompletionSource();
            int last = 0;
            var reading = Task.Run(async () =>
            {
                string? line;
                while ((line = await child.StandardOutput.ReadLineAsync()) != null)
                    if (int.TryParse(line, CultureInfo.InvariantCulture, out int n)) { Volatile.Write(ref last, n); first.TrySetResult(); }
            });
            if (await Task.WhenAny(first.Task, Task.Delay(30_000)) != first.Task)
            {
                child.Kill();
                Assert.Fail("the child never finished a level: " + await child.StandardError.ReadToEndAsync());
            }
            await Task.Delay(random.Next(5, 150));
            child.Kill();
            await child.WaitForExitAsync();
            await reading;
            reported += Volatile.Read(ref last);

            // Each round plays on the same save, so later rounds find the levels already played as found and go on.
            using var store = SqliteSettingsStore.Open(DataFolder.SettingsPath(folder));
            int expected = WordCoinRun.Expected(store, out int levels);
            Assert.Equal(expected, store.GetInt(CoinVariable.StoreKey, WordCoinRun.StartCoins));
            Assert.True(levels >= Volatile.Read(ref last));
        }
        Assert.True(reported > 12, $"only {reported} levels were played before the kills");
    }
}
