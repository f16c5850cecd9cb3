using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.StoreKiller;

// A child process for the store's durability and locking tests: it is killed at a random moment, so
// everything it reports must already be safe.
//   write <data-dir> <round>   writes values forever, printing the number of each group once its writes returned
//   hold <data-dir>            takes the instance lock, prints "locked" or "busy", then waits for stdin to close
//   words <data-dir>           finds words that pay coins, level after level, printing each level once done
//   play <data-dir>            the whole game on the embedded backend: the daily game, then levels, the cloud copy uploading
//   settle <data-dir>          starts the game once more, waits for what was owed to the backend, prints the figures
Debug.WriteToStderr = true;
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: write <data-dir> <round> | hold <data-dir>");
    return 2;
}
string dir = DataFolder.Resolve(args[1]);
if (!InstanceLock.TryAcquire(dir, out var instanceLock, out var message))
{
    Console.Out.WriteLine("busy " + message);
    Console.Out.Flush();
    return 3;
}
using var held = instanceLock!;
switch (args[0])
{
    case "hold":
        Console.Out.WriteLine("locked");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    case "write":
        int round = int.Parse(args[2], CultureInfo.InvariantCulture);
        using (var store = SqliteSettingsStore.Open(DataFolder.SettingsPath(dir)))
        {
            var stdout = Console.Out;
            for (int i = 0; i < 10_000_000; i++)
            {
                store.SetInt(StoreValues.IntKey(round, i), StoreValues.IntValue(round, i));
                store.SetFloat(StoreValues.FloatKey(round, i), StoreValues.FloatValue(round, i));
                store.SetString(StoreValues.TextKey(round, i), StoreValues.TextValue(round, i));
                store.SetInt("last", i);
                stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
                stdout.Flush();
            }
        }
        return 0;
    case "play":
        using (var store = SqliteSettingsStore.OpenOrMoveAside(DataFolder.SettingsPath(dir)))
            return SessionRun.Play(store, dir, Console.Out);
    case "settle":
        using (var store = SqliteSettingsStore.OpenOrMoveAside(DataFolder.SettingsPath(dir)))
            return SessionRun.Settle(store, dir, Console.Out);
    case "words":
        using (var store = SqliteSettingsStore.Open(DataFolder.SettingsPath(dir)))
            WordCoinRun.Play(store, Console.Out);
        return 0;
    default:
        Console.Error.WriteLine($"unknown mode '{args[0]}'");
        return 2;
}
