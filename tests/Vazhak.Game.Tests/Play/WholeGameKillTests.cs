using System.Diagnostics;
using System.Globalization;

namespace Vazhak.Game.Tests.Play;

/// <summary>
/// Kills (SIGKILL) the whole game, embedded backend and all, at random moments while it plays the daily game and
/// then levels with the cloud copy uploading: every next run finds the saved values as the rules say (its own
/// checks print MISMATCH otherwise), and one more start brings the daily result and the cloud copy up to date.
/// </summary>
public sealed class WholeGameKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-whole-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static ProcessStartInfo Child(string mode, string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vazhak.StoreKiller.dll"));
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(folder);
        return psi;
    }

    [Fact]
    public async Task Kills_during_the_daily_game_and_the_cloud_uploads_lose_nothing_and_owe_nothing_after_the_next_start()
    {
        var random = new Random();
        var seen = new System.Text.StringBuilder();
        for (int round = 0; round < 10; round++)
        {
            using var child = Process.Start(Child("play", folder))!;
            var output = new System.Text.StringBuilder();
            var playing = new TaskCompletionSource();
            var reading = Task.Run(async () =>
            {
                string? line;
                while ((line = await child.StandardOutput.ReadLineAsync()) != null)
                {
                    lock (output) output.AppendLine(line);
                    if (line.StartsWith("daily:", StringComparison.Ordinal) || line.StartsWith("level", StringComparison.Ordinal)) playing.TrySetResult();
                }
            });
            var errors = child.StandardError.ReadToEndAsync();
            if (await Task.WhenAny(playing.Task, Task.Delay(60_000)) != playing.Task)
            {
                child.Kill();
                Assert.Fail("the game never got playing: " + output + await errors);
            }
            // The first rounds are killed in the daily game, the later ones among levels and uploads.
            await Task.Delay(round < 4 ? random.Next(50, 2500) : random.Next(100, 1200));
            // On a loaded machine every kill may land before the daily game ends: the last round lets it end first.
            if (round == 9 && !seen.ToString().Contains("daily done"))
            {
                var limit = DateTime.UtcNow.AddSeconds(90);
                while (DateTime.UtcNow < limit && !child.HasExited)
                {
                    lock (output) if (output.ToString().Contains("daily done")) break;
                    await Task.Delay(100);
                }
            }
            child.Kill();
            await child.WaitForExitAsync();
            await reading;
            string text;
            lock (output) text = output.ToString();
            seen.Append(text);
            // The whole line, which says where the run stopped and on which screen.
            foreach (var word in new[] { "MISMATCH", "STUCK" })
                Assert.False(text.Contains(word, StringComparison.Ordinal), $"round {round}: " + string.Join("\n", text.Split('\n').Where(l => l.Contains(word, StringComparison.Ordinal))));
        }
        Assert.Contains("daily done", seen.ToString());

        using var settle = Process.Start(Child("settle", folder))!;
        var settled = settle.StandardOutput.ReadToEndAsync();
        var settleErrors = settle.StandardError.ReadToEndAsync();
        Assert.True(settle.WaitForExit(120_000), "the last start did not settle");
        var settleText = await settled;
        var last = settleText.Split('\n').Last(l => l.StartsWith("local ", StringComparison.Ordinal) || l.StartsWith("STUCK", StringComparison.Ordinal));
        Assert.True(settle.ExitCode == 0, last + await settleErrors);
        // local <levels> <coins> cloud <levels> <coins> daily-done <0|1> statistic <value>
        var f = last.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal((f[1], f[2]), (f[4], f[5]));
        Assert.Equal("1", f[7]);
        // What every run said of the day's result, should the league not have it.
        var told = string.Join("\n", (seen + settleText).Split('\n').Where(l => l.Contains("Daily result", StringComparison.Ordinal) || l.StartsWith("daily", StringComparison.Ordinal)));
        int statistic = int.Parse(f[9], CultureInfo.InvariantCulture);
        Assert.True(statistic is >= 1 and <= 86400, $"the league's statistic is {statistic}:\n{told}");
    }
}
