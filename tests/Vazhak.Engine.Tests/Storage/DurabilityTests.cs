/*
 * Checks that values a writer has reported survive its sudden death, and that the lock on a data
 * folder is held by one taker at a time and ends with its process. StartChild launches the helper
 * program, and the tests follow it through the lines it prints: a number for a written group, or a
 * word for the state of the lock. Parent and child share only the temporary folder. xUnit builds a
 * new instance for each test case, so each gets its own folder.
 */
using System.Diagnostics;
using System.Globalization;
using Vazhak.Engine.Storage;
using Vazhak.StoreKiller;

namespace Vazhak.Engine.Tests.Storage;

/// <summary>Runs the store in a child process and kills it (SIGKILL on Unix) at random moments.</summary>
public sealed class DurabilityTests : IDisposable
{
    private readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The helper's dll must lie beside the test assembly. The caller owns the returned process and
    /// has to kill it or wait for it, since disposing a Process does not end it.
    /// </summary>
    internal static Process StartChild(params string[] args)
    {
        // Redirected streams need UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vazhak.StoreKiller.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("The child process did not start");
    }

    [Fact]
    public async Task Every_value_a_killed_writer_reported_is_read_back_intact()
    {
        var random = new Random();
        var reported = new Dictionary<int, int>(); // round -> highest group reported
        for (int round = 0; round < 3; round++)
        {
            using var child = StartChild("write", folder.Path, round.ToString(CultureInfo.InvariantCulture));
            // Highest group reported so far, -1 for none. The reading task writes it while the
            // test reads it, hence the Volatile calls.
            int last = -1;
            var firstLine = new TaskCompletionSource();
            var reading = Task.Run(async () =>
            {
                string? line;
                // The loop ends when the pipe closes, which happens once the child is dead and its
                // remaining lines have been read.
                while ((line = await child.StandardOutput.ReadLineAsync()) != null)
                {
                    if (!int.TryParse(line, CultureInfo.InvariantCulture, out int n)) continue;
                    // Stored before firstLine is completed, so whoever sees that signal also finds
                    // a group number of at least 0.
                    Volatile.Write(ref last, n);
                    firstLine.TrySetResult();
                }
            });
            // The time limit keeps a child that never reports from hanging the test; its error
            // output then becomes the failure message.
            var started = await Task.WhenAny(firstLine.Task, Task.Delay(TimeSpan.FromSeconds(30)));
            if (started != firstLine.Task)
            {
                child.Kill();
                Assert.Fail("the writer never reported a write: " + await child.StandardError.ReadToEndAsync());
            }
            // Waits 50 to 399 ms so that the kill falls at a different point of the writing each
            // time.
            await Task.Delay(random.Next(50, 400));
            int seenBeforeKill = Volatile.Read(ref last);
            child.Kill(); // SIGKILL: no clean-up of any kind runs in the child
            await child.WaitForExitAsync();
            await reading; // lines already in the pipe were reported before the kill too
            Assert.True(Volatile.Read(ref last) >= seenBeforeKill);
            reported[round] = Volatile.Read(ref last);
        }

        using var store = SqliteSettingsStore.Open(DataFolder.SettingsPath(folder.Path));
        int total = 0;
        foreach (var (round, last) in reported)
        {
            Assert.True(last >= 0);
            // Groups are numbered from 0, so a last report of 5 means six groups have to be
            // intact, not just the newest.
            for (int i = 0; i <= last; i++)
            {
                Assert.Equal(StoreValues.IntValue(round, i), store.GetInt(StoreValues.IntKey(round, i), -1));
                Assert.Equal(StoreValues.FloatValue(round, i), store.GetFloat(StoreValues.FloatKey(round, i), -1));
                Assert.Equal(StoreValues.TextValue(round, i), store.GetString(StoreValues.TextKey(round, i), "missing"));
                total++;
            }
        }
        // The store may be ahead of the report, because a group can be written and the child
        // killed before its line is printed. Round 2 ran last on this folder.
        Assert.True(store.GetInt("last") >= reported[2]);
        // Keeps the test from passing on almost no data.
        Assert.True(total > 10, $"only {total} groups were written before the kills");
    }

    [Fact]
    public async Task A_second_copy_on_the_same_folder_is_told_one_is_running_and_a_killed_copy_leaves_no_stale_lock()
    {
        using var holder = StartChild("hold", folder.Path);
        // Waiting for this line makes sure the child holds the lock before the test tries to take
        // it.
        Assert.Equal("locked", await holder.StandardOutput.ReadLineAsync());

        Assert.False(InstanceLock.TryAcquire(folder.Path, out var none, out var message));
        Assert.Null(none);
        Assert.Contains("already running", message);
        Assert.Contains(folder.Path, message);

        using (var second = StartChild("hold", folder.Path))
        {
            var line = await second.StandardOutput.ReadLineAsync();
            Assert.StartsWith("busy", line);
            await second.WaitForExitAsync();
            Assert.Equal(3, second.ExitCode);
        }

        holder.Kill();
        // Kill returns before the process is gone; the lock is free only after the exit.
        await holder.WaitForExitAsync();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var mine, out _));
        using (mine)
        {
            // Within one process too, a second taker is refused while the first holds it.
            Assert.False(InstanceLock.TryAcquire(folder.Path, out _, out _));
        }
        // The using block has released the lock, so the same process can take it again.
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_lock_that_cannot_be_made_is_not_reported_as_another_copy_running()
    {
        // The data folder is an ordinary file: an input/output failure, not a lock held by someone else.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        Assert.False(InstanceLock.TryAcquire(notAFolder, out var none, out var message));
        Assert.Null(none);
        Assert.DoesNotContain("already running", message);
        Assert.Contains("cannot be created", message);
    }

    [Fact]
    public void A_folder_under_the_lock_file_s_name_is_moved_aside_and_the_lock_taken()
    {
        // The subfolder makes the blocking folder non-empty, so the test can tell moving it aside
        // from deleting and recreating it.
        Directory.CreateDirectory(Path.Combine(folder.Path, DataFolder.LockFileName, "inside"));
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var taken, out var message), message);
        using (taken)
        {
            Assert.True(File.Exists(Path.Combine(folder.Path, DataFolder.LockFileName)));
            var aside = Assert.Single(Directory.GetDirectories(folder.Path, DataFolder.LockFileName + ".corrupt-*"));
            Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        }
    }
}
